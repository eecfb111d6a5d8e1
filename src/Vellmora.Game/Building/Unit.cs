using Vellmora.Component;
using Vellmora.Platform.Events;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Presenter;

/// <summary>
/// One building: the root of its tree of chunks. On completion it saves its built marker, shows its
/// surroundings, plays its effects and reports to analytics. A unit saved as built starts fully visible.
/// </summary>
public class Unit : Presenter.Component
{
    /// <summary>A unit's saved marker is this followed by its node's name, 1 once built.</summary>
    public const string BuiltKeyPrefix = "building_";

    private Chunk[] _chunks = [];
    private BuildingBase? _buildingBase;
    private BuildingEnvironment? _environment;
    private ParticleEffect[] _vfx = [];
    private string _builtEvent = "";
    private string? _builtKey;
    private List<PreviewDetail>? _slots;
    // Made with the unit: a method handed over as a handler is a new delegate every time.
    private readonly Action<Presenter.Component> _onMarkerConstructed;

    public Unit() => _onMarkerConstructed = OnMarkerConstructed;

    // With room for the level's listeners, most of which leave it while it is raised.
    /// <summary>Raised last on completion, after the base class's event of the same name.</summary>
    public new GameEvent<Unit> Constructed { get; } = new(8);

    /// <summary>The first complete view point on an active node under the unit, looked up at every read.</summary>
    public BuildingCompleteViewPoint? CompleteViewPoint => GetBehaviourInChildren<BuildingCompleteViewPoint>();

    /// <summary>The first center point on an active node under the unit, looked up at every read.</summary>
    public BuildingCenterPoint? CenterPoint => GetBehaviourInChildren<BuildingCenterPoint>();

    // Units are told apart by node name only, across every scene of the game.
    private bool Built
    {
        get => World.Prefs.GetInt(BuiltKey) == 1;
        set => World.Prefs.SetInt(BuiltKey, value ? 1 : 0);
    }

    private string BuiltKey => _builtKey ??= BuiltKeyPrefix + Node.Name;

    public bool IsBuilt => Built;

    /// <summary>The unit a node belongs to: the nearest unit on it or above it.</summary>
    public static Unit? Containing(Node? node)
    {
        for (; node is not null; node = node.Parent)
            if (node.GetBehaviour<Unit>() is { } unit)
                return unit;
        return null;
    }

    /// <summary>Shows the chunks and then the base.</summary>
    public void PrepareForBuilding()
    {
        foreach (var chunk in _chunks)
            chunk.Node.SetActive(true);
        _buildingBase?.Node.SetActive(true);
    }

    /// <summary>
    /// Wakes the hidden parts of an unbuilt unit (chunks, base, surroundings) and hides them again, so taking
    /// the unit up in play finds them made: called while the scene loads.
    /// </summary>
    public void WakeHidden()
    {
        if (Built)
            return;
        _environment?.Node.SetActive(true);
        PrepareForBuilding();
        Hide();
    }

    private void Hide()
    {
        _environment?.Node.SetActive(false);
        foreach (var chunk in _chunks)
            chunk.Node.SetActive(false);
        _buildingBase?.Node.SetActive(false);
    }

    public override List<PreviewDetail> GetAllDetails() => AllDetailsOf(_chunks);

    /// <summary>
    /// The slots of <see cref="GetAllDetails"/>, looked up once the unit's parts have woken (it is taken up or
    /// made ready) and kept, so asking again in play allocates nothing.
    /// </summary>
    public IReadOnlyList<PreviewDetail> Slots
    {
        get
        {
            // Asked before its parts woke, a unit has none yet: it looks again next time.
            if (_slots is not { Count: > 0 })
                _slots = GetAllDetails();
            return _slots;
        }
    }

    /// <summary>One (identifier, picture) pair per slot, in <see cref="GetAllDetails"/> order; keeps <see cref="Slots"/>.</summary>
    public (int id, Sprite? sprite)[] GetSpritesWithIDs() =>
        Slots.Select(detail => detail.SpriteWithID).Select(pair => (pair.id, pair.sprite)).ToArray();

    protected override void Awake()
    {
        _builtEvent = "player built " + Node.Name;
        _chunks = CollectChildren<Chunk>();
        _environment = GetBehaviourInChildren<BuildingEnvironment>();
        _buildingBase = GetBehaviourInChildren<BuildingBase>();
        _vfx = GetBehavioursInChildren<ParticleEffect>().ToArray();
        if (_chunks.Length == 0 || _environment is null || _buildingBase is null || _vfx.Length == 0)
            LogNotSuitable();

        if (!Built)
            Hide();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        base.Constructed.Subscribe(_onMarkerConstructed);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        base.Constructed.Unsubscribe(_onMarkerConstructed);
    }

    protected override void OnConstructed()
    {
        base.OnConstructed();
        base.Constructed.Unsubscribe(_onMarkerConstructed);
        _environment?.Node.SetActive(true);
        World.Sound.Play(GameSounds.HouseComplete);
        foreach (var effect in _vfx)
            effect.Play();
        if (_vfx.Length > 0)
            World.Sound.Play(GameSounds.Confetti);
        GetBehaviour<Animation>()?.Play();
        World.Analytics.DesignEvent(_builtEvent);
        Constructed.Raise(this);
    }

    private void OnMarkerConstructed(Presenter.Component component) => Built = true;
}
