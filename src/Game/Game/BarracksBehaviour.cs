/*
 * Holds what one barracks is made of and what belongs to it in play. The internal fields take the
 * materials and templates to choose from, set from outside; the private ones hold the barracks's
 * own state, which other classes read through the properties.
 */
using Bannerfront.Engine;

#pragma warning disable CS0169, CS0649 // filled in as the battle lands

namespace Bannerfront.Game;

/// <summary>A barracks on its base step: its tent, its colour, and the fronts it sends out.</summary>
public class BarracksBehaviour : Behaviour
{
    public const string BarracksTag = "Barracks";

    // Set by the barracks template.
    internal Template<FrontierTroopBehaviour>? _defaultFrontierTroopBehaviourPrefab;
    internal Template<FrontierTroopBehaviour>? _twerkFrontierTroopBehaviourPrefab;
    internal Template<FrontierTroopBehaviour>? _antFrontierTroopBehaviourPrefab;
    internal Material? _blueTroopMat;
    internal Material? _orangeRedTroopMat;
    internal Material? _redTroopMat;
    internal Material? _purpleTroopMat;
    /// <summary>
    /// Three sets of the same four colours, so a new tent colour needs a template in each set.
    /// </summary>
    internal Template<Transform>? _blueTentObject, _orangeTentObject, _redTentObject, _purpleTentObject;
    internal Template<Transform>? _blueTwerkTentObject, _orangeTwerkTentObject, _redTwerkTentObject, _purpleTwerkTentObject;
    internal Template<Transform>? _blueAntTentObject, _orangeAntTentObject, _redAntTentObject, _purpleAntTentObject;

    // Run time.
    private Material? _mainTroopMaterial;
    private Template<Transform>? _mainTentObject;
    private Transform? _barracksObject;
    private BannerData _bannerData;
    private RoadStepBehaviour? _baseRoadStepBehaviour;
    private BarracksController? _barracksController;
    private List<FrontierTroopBehaviour> _frontierTroopBehaviours = new();
    private bool _isDestroyedByPlayer;

    public BarracksController? BarracksController => _barracksController;

    public BannerData BannerData => _bannerData;

    /// <summary>
    /// Hands out the barracks's own list, not a copy: a caller that adds or removes a front changes
    /// it here.
    /// </summary>
    public List<FrontierTroopBehaviour> FrontierTroopBehaviours => _frontierTroopBehaviours;

    public RoadStepBehaviour? BaseRoadStepBehaviour => _baseRoadStepBehaviour;

    /// <summary>
    /// A Transform in its own right, unlike the tent fields above, which hold templates; null until
    /// one is set.
    /// </summary>
    internal Transform? TentObject => _barracksObject;

    internal Material? MainTroopMaterial => _mainTroopMaterial;

    internal bool IsDestroyedByPlayer => _isDestroyedByPlayer;
}
