using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

/// <summary>
/// The tutorial hints of the first level: "aim here" over the laser area when the touch areas first come on
/// (the camera has reached the house), then "turn the view here" over the view area once the first part is
/// in place. The tutorial itself shows each hint only once per installation.
/// </summary>
public class TutorialHintBinder : Behaviour
{
    public const int AimHint = 1;
    public const int TurnViewHint = 2;

    [Stored] public Tutorial? Tutorial;

    private CameraPresenter? _camera;
    private Builder? _builder;
    private bool _partPlaced;
    // Made with the binder: a method handed over as a handler is a new delegate every time, and that happens in play.
    private readonly Action _onAreasOn;
    private readonly Action<BuildingDetail> _onNextDetailGot;
    private readonly Action _onFirstPartAccepted;

    public TutorialHintBinder()
    {
        _onAreasOn = OnAreasOn;
        _onNextDetailGot = OnNextDetailGot;
        _onFirstPartAccepted = OnFirstPartAccepted;
    }

    // Before the composition root wakes, as it hands out the first detail then.
    protected override void Awake()
    {
        if (Tutorial is null)
        {
            Log.Error($"TutorialHintBinder on {Node.Name}: Tutorial is not set, no hint is shown.");
            return;
        }
        if (World.Prefs.GetInt(LevelLoader.NumLevelKey) > 1)
            return;
        _camera = Scene.FindFirst<CameraPresenter>();
        _builder = Scene.FindFirst<Builder>();
        _camera?.BuildingViewPointReached.SubscribeOnce(_onAreasOn);
        _builder?.NextDetailGot.SubscribeOnce(_onNextDetailGot);
    }

    private void OnAreasOn()
    {
        _camera!.BuildingViewPointReached.Unsubscribe(_onAreasOn);
        Tutorial!.ShowTutor(AimHint);
    }

    private void OnNextDetailGot(BuildingDetail detail)
    {
        if (!_partPlaced)
            detail.Accepted.SubscribeOnce(_onFirstPartAccepted);
    }

    // The builder hands out the next detail inside the first one's acceptance, so that detail is
    // subscribed too; the flag keeps its acceptance from showing (and so hiding) the hints again.
    private void OnFirstPartAccepted()
    {
        if (_partPlaced)
            return;
        _partPlaced = true;
        _builder!.NextDetailGot.Unsubscribe(_onNextDetailGot);
        Tutorial!.ShowTutor(TurnViewHint);
    }
}
