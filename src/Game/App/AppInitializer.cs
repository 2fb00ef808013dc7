/*
 * Runs start-up as two coroutines that share the gamestepInitialized flags. One performs the steps
 * in order, each step setting its flag when done; the other polls until all flags are true, stamps
 * the game time, waits and loads the game scene. Progress and SplashProgress derive the splash's
 * bar from the same flags and time stamp.
 */
using System.Collections;
using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;
using Quillfen;

namespace Bannerfront.Game
{
    /// <summary>
    /// The start-up scene's behaviour: brings up the application-wide services step by step, waits until every
    /// step is done, two seconds more, then loads the game scene.
    /// </summary>
    public class AppInitializer : Behaviour
    {
        public enum InitializeState
        {
            GameConfigs = 0,
            UserData = 1,
        }

        /// <summary>
        /// Must match the number of InitializeState members, whose values index
        /// gamestepInitialized. A flag with no step to set it would keep the game scene from ever
        /// loading.
        /// </summary>
        public const int NUM_INITIALIZE_STEP = 2;
        public const float PollSeconds = 0.01f;
        public const float EnterDelaySeconds = 2f;

        public Template<Transform>? quillfenSDKPrefab;
        public bool[] gamestepInitialized = new bool[NUM_INITIALIZE_STEP];

        /// <summary>True once the game scene has been asked for; the splash shows it as a full bar.</summary>
        public bool IsEnteringGame { get; private set; }

        /// <summary>
        /// Game time at which all flags were seen set; a negative value means that has not
        /// happened, and SplashProgress then counts no waiting.
        /// </summary>
        private double _allDoneAt = -1;

        /// <summary>The share of start-up steps done.</summary>
        public float Progress
        {
            get
            {
                var done = 0;
                foreach (var step in gamestepInitialized) if (step) done++;
                // An empty array counts as complete, which avoids dividing zero by zero.
                return gamestepInitialized.Length == 0 ? 1f : done / (float)gamestepInitialized.Length;
            }
        }

        /// <summary>For the splash's bar: the steps fill the first quarter, the wait before the game scene the rest.</summary>
        public float SplashProgress
        {
            get
            {
                if (IsEnteringGame) return 1f;
                var waited = _allDoneAt < 0 ? 0f : (float)((Time.GameTimeExact - _allDoneAt) / EnterDelaySeconds);
                // One of two steps done gives 0.125; both done and one second waited gives 0.25 +
                // 0.75 * 0.5 = 0.625. The clamp holds the bar at 1 if the wait overruns.
                return 0.25f * Progress + 0.75f * MathX.Clamp01(waited);
            }
        }

        protected override void Start()
        {
            Utilities.Print(this, "Initializing game...");
            InitializeGame();
        }

        public void InitializeGame()
        {
            // The array is replaced before the coroutines start, because both read this field for
            // their progress.
            gamestepInitialized = new bool[NUM_INITIALIZE_STEP];
            // Sets the ad switches from the settings store before the config step initialises the
            // ad manager.
            AppManager.Instance.Initialize();
            StartRoutine(C_InitializeGameSteps());
            StartRoutine(C_EnterGameWhenReady());
        }

        private bool IsDone(InitializeState step) => gamestepInitialized[(int)step];

        private IEnumerator C_InitializeGameSteps()
        {
            if (!IsDone(InitializeState.GameConfigs)) StartRoutine(C_InitializeGameConfig());
            var poll = new WaitForSeconds(PollSeconds);
            while (!IsDone(InitializeState.GameConfigs)) yield return poll;
            if (!IsDone(InitializeState.UserData)) StartRoutine(C_InitializeUserData());
            while (!IsDone(InitializeState.UserData)) yield return poll;
            yield return null;
        }

        private IEnumerator C_InitializeGameConfig()
        {
            Utilities.Print(this, "Initializing Quillfen SDK...");
            if (quillfenSDKPrefab is not null) World.DontDestroyOnLoad(quillfenSDKPrefab.Instantiate());
            Utilities.Print(this, "Initializing ads...");
            AdManager.Instance.Initialize();
            // Set only after the ad manager's Initialize has returned, since this flag releases
            // the user data step.
            gamestepInitialized[(int)InitializeState.GameConfigs] = true;
            Utilities.Print(this, "1. Game configs initialized!");
            yield return null;
        }

        /// <summary>
        /// An override has to lead to OnUserDataInitialized(true), or start-up keeps waiting; this
        /// version reports success at once.
        /// </summary>
        protected virtual IEnumerator C_InitializeUserData()
        {
            OnUserDataInitialized(true);
            yield return null;
        }

        /// <summary>
        /// On false the flag stays unset, so both coroutines go on polling until a later call
        /// reports success.
        /// </summary>
        public void OnUserDataInitialized(bool success)
        {
            if (success)
            {
                gamestepInitialized[(int)InitializeState.UserData] = true;
                Utilities.Print(this, "3. User Data initialized!");
            }
            else Utilities.Print(this, "Error loading user data");
        }

        private IEnumerator C_EnterGameWhenReady()
        {
            var poll = new WaitForSeconds(PollSeconds);
            while (true)
            {
                if (Array.TrueForAll(gamestepInitialized, static s => s))
                {
                    _allDoneAt = Time.GameTimeExact;
                    yield return new WaitForSeconds(EnterDelaySeconds);
                    // Set before the load is requested, so the splash already reads 1 while the
                    // scene loads.
                    IsEnteringGame = true;
                    SceneManager.LoadSceneAsync(SceneNames.GetSceneName((int)Scenes.Game));
                    yield return poll;
                    yield break;
                }
                yield return poll;
            }
        }
    }
}
