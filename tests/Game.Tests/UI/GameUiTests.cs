/*
 * Checks the audio switches, the heads-up display's layout and the splash screen by running a
 * scene and looking at what would be drawn. The tests lay the UI out with UiTree.Collect, then
 * compare the rectangles or send pointer input to their centres. Stored settings and the window
 * size are set before the scene starts, because the start has to see them. SoundSwitchTests also
 * listens to the static AudioSource.PlayRequested event from construction to Dispose, so a test
 * can count what was asked to play.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.UI;

public class SoundSwitchTests : GameTestBase
{
    /// <summary>
    /// Holds play requests in the order they were raised, from scene start onwards; the tests count
    /// entries by source and clip.
    /// </summary>
    private readonly List<(AudioSource source, AudioClip clip)> _requests = new();

    /// <summary>
    /// The event is static and outlives this object, so the handler added here has to be removed in
    /// Dispose. Otherwise it would go on recording the sounds of later tests and keep this instance
    /// alive.
    /// </summary>
    public SoundSwitchTests() => AudioSource.PlayRequested += Record;

    public override void Dispose()
    {
        // Unsubscribes before the base class tears down, so the teardown cannot add requests.
        AudioSource.PlayRequested -= Record;
        base.Dispose();
    }

    private void Record(AudioSource source, AudioClip clip) => _requests.Add((source, clip));

    /// <summary>
    /// Single throws when no switch or more than one has the name, so a renamed or doubled switch
    /// fails here and not in a later assertion.
    /// </summary>
    private static AudioSwitch Switch(string name) =>
        World.FindAllArray<AudioSwitch>().Single(s => s.SceneObject.Name == name);

    /// <summary>
    /// Lays out the whole UI and takes the element whose graphic sits on the object itself; a
    /// graphic on a child does not count. First throws when the object is not drawn. A rectangle
    /// with Min (100, 20) and Size (60, 40) gives (130, 40).
    /// </summary>
    private static Vector2 CentreOf(SceneObject o)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        var rect = elements.First(e => e.Graphic.SceneObject == o).Rect;
        return rect.Min + rect.Size / 2f;
    }

    private void TapSwitch(string name) => Host.Tap(CentreOf(Switch(name).SceneObject));

    /// <summary>
    /// A null leaves the key unwritten, which covers the first run: both settings are then off. The
    /// other rows set the two keys to different values, so a switch that read the wrong key would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 2, false, true)] // any stored value but 0 is on
    [InlineData(1, 1, true, true)]
    public void The_switches_show_the_stored_settings_at_start(int? music, int? sfx, bool musicOn, bool soundOn)
    {
        // The keys go in before the scene starts, since the switches are expected to show them
        // without any tap.
        if (music is { } m) PlayerPrefs.SetInt("MusicEnabled", m);
        if (sfx is { } s) PlayerPrefs.SetInt("SfxEnabled", s);
        var gm = StartGameScene(RoadLevel("A"));
        Host.Step();
        Assert.Equal(musicOn, Switch("MusicSwitch").Toggle!.IsOn);
        Assert.Equal(soundOn, Switch("SoundSwitch").Toggle!.IsOn);
        // The toggle's mark has to follow its state, or the switch would look wrong while IsOn was
        // right.
        Assert.Equal(musicOn, Switch("MusicSwitch").Toggle!.Graphic!.Enabled);
        Assert.Equal(musicOn, gm.AudioManager.musicAudioSource!.IsPlaying);
        Assert.DoesNotContain(_requests, r => r.clip == GameSounds.Click); // nothing clicks by itself
    }

    /// <summary>
    /// Starts with nothing stored, so music and sound are both off. The first music tap therefore
    /// adds no click, and the order of the taps below decides the click count at the end.
    /// </summary>
    [Fact]
    public void Tapping_the_switches_stores_them_starts_the_music_once_and_clicks_while_sound_is_on()
    {
        var gm = StartGameScene(RoadLevel("A"));
        var audio = gm.AudioManager;
        var music = audio.musicAudioSource!;
        Host.Step();
        Assert.False(music.IsPlaying);

        TapSwitch("MusicSwitch");
        Assert.True(audio.IsMusicEnabled);
        Assert.Equal(1, PlayerPrefs.GetInt("MusicEnabled", 0));
        Assert.True(music.IsPlaying);
        Assert.False(music.Mute);

        TapSwitch("SoundSwitch");
        Assert.True(audio.IsSfxEnabled);

        TapSwitch("MusicSwitch"); // off: muted, not stopped
        Assert.True(music.Mute);
        Assert.True(music.IsPlaying);
        TapSwitch("MusicSwitch"); // on again: heard again, not restarted
        Assert.False(music.Mute);

        // Music is switched on twice but requested once, because switching it off only mutes the
        // source and the second time only lifts the mute.
        Assert.Equal(1, _requests.Count(r => r.source == music && r.clip == GameSounds.Music));
        // Clicks only from the moment sound is on: the sound switch itself and the two music taps after it.
        Assert.Equal(3, _requests.Count(r => r.source == audio.sfxAudioSource && r.clip == GameSounds.Click));
        // The last tap ended on a switch, so the pointer still counts as being over the UI.
        Assert.True(UiEvents.IsPointerOverUi);
    }
}

public class HudLayoutTests : GameTestBase
{
    /// <summary>
    /// The sizes cover two portrait windows of the same shape, one wider than it is high and one
    /// very narrow.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1000, 800)]
    [InlineData(400, 1000)]
    public void Money_switches_and_banner_sliders_stay_on_screen_and_clear_of_each_other(int width, int height)
    {
        Screen.SetSize(width, height);
        var gm = StartGameScene(RoadLevel("A"));
        Host.Step();
        // The panels are switched by hand to the state of a running battle with all sliders in
        // view, so the test needs no battle.
        foreach (var slider in gm.UIManager.InGamePanel.BannerSliderElements) slider.SceneObject.SetActive(true);
        gm.UIManager.InGamePanel.SceneObject.SetActive(true);
        gm.UIManager.PreparationPanel.SceneObject.SetActive(false);

        var elements = new List<UiElement>();
        UiTree.Collect(elements, width, height);
        // Joins the picked rectangles into the smallest one that holds them all. (0, 0) to (10,
        // 10) and (20, 5) to (30, 25) give (0, 0) to (30, 25).
        UiRect Bounds(Func<UiElement, bool> pick)
        {
            var picked = elements.Where(pick).Select(e => e.Rect).ToList();
            // Aggregate without a seed throws on an empty list; this check fails first, for
            // instance when a group has been renamed.
            Assert.NotEmpty(picked);
            var min = picked.Select(r => r.Min).Aggregate(Vector2.Min);
            var max = picked.Select(r => r.Min + r.Size).Aggregate(Vector2.Max);
            return UiRect.FromMinMax(min, max);
        }
        // The walk starts at the graphic's own transform, so a graphic on the named object counts
        // as well as one nested deeper.
        bool Under(UiElement e, string name)
        {
            for (var t = e.Graphic.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.Name == name) return true;
            return false;
        }

        var money = Bounds(e => Under(e, "CoinElement"));
        var switches = Bounds(e => Under(e, "AudioSwitches"));
        var sliders = Bounds(e => Under(e, "InGamePanel"));
        foreach (var r in new[] { money, switches, sliders })
        {
            Assert.InRange(r.X, 0f, width);
            Assert.InRange(r.XMax, 0f, width);
            Assert.InRange(r.YMax, 0f, height);
            // Y grows upwards, so the top edge is YMax: in a window 960 high it has to lie above
            // 864.
            Assert.True(r.YMax > height * 0.9f, "a heads-up element sits at the top");
        }
        Assert.False(Overlap(sliders, switches));
        Assert.False(Overlap(sliders, money));
        Assert.True(sliders.Y > height * 0.7f, "the sliders leave most of the map in view");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

public class SplashScreenTests : GameTestBase
{
    [Fact]
    public void The_splash_covers_the_window_above_everything_with_its_name_and_an_empty_bar()
    {
        // Another canvas with a raised sort order gives the splash something it has to be drawn
        // over.
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>().SortOrder = 10;
        var hudImage = new SceneObject("HudImage");
        hudImage.Transform.SetParent(hud.Transform, false);
        hudImage.AddComponent<Image>();

        var (fill, title) = SplashScreen.Build();
        Assert.Equal("Bannerfront", title.Value);
        Assert.Equal(ImageFillMethod.Horizontal, fill.FillMethod);
        Assert.Equal(0f, fill.FillAmount);

        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        var backdrop = elements.First(e => e.Graphic.SceneObject.Name == "Backdrop");
        Assert.Equal(new UiRect(0, 0, Screen.Width, Screen.Height), backdrop.Rect);
        // The list runs in drawing order, so a later index means drawn on top.
        Assert.True(elements.IndexOf(backdrop) > elements.FindIndex(e => e.Graphic.SceneObject == hudImage), "the splash is drawn over other canvases");

        var bar = elements.First(e => e.Graphic == fill).Rect;
        var titleRect = elements.First(e => e.Graphic == title).Rect;
        Assert.True(bar.X > 0 && bar.XMax < Screen.Width && bar.YMax < titleRect.Y, "the bar sits under the name, inside the window");

        // The pointer is near a corner, and the frame after the move lets the UI work out what
        // lies under it.
        Host.PointerMove(new Vector2(5, 5));
        Host.Step();
        Assert.True(UiEvents.IsPointerOverUi); // taps do not reach what is being built underneath
    }
}
