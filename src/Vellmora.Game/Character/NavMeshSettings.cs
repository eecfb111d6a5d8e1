using Vellmora.Platform.Navigation;
using Vellmora.Platform.Scenes;

/// <summary>
/// Builds the scene's walkable ground when the scene starts and, if asked to, rebuilds it every
/// <c>_timeUpdate</c> seconds so that moving platforms and obstacles are taken into account.
/// </summary>
public class NavMeshSettings : Behaviour
{
    [Stored] private bool _isUpdate = false;

    /// <summary>Seconds between refreshes; 0 or less refreshes every frame.</summary>
    [Stored] private float _timeUpdate = 0f;

    private float _timerUpdate;
    private NavMeshSurface? _surface;

    protected override void Start()
    {
        _surface = GetBehaviour<NavMeshSurface>();
        if (_surface is null)
        {
            Log.Error($"NavMeshSettings on {Node.Name}: no NavMeshSurface on the node.");
            return;
        }
        _surface.BuildNavMesh();
    }

    protected override void Update()
    {
        if (!_isUpdate)
            return;
        _timerUpdate += Time.DeltaTime;
        if (_timerUpdate < _timeUpdate)
            return;
        // Time beyond the interval is dropped, so a long frame still refreshes only once.
        _timerUpdate = 0f;
        if (_surface is null)
            return;
        _surface.UpdateNavMesh(_surface.NavMeshData);
        _surface.AddData();
    }
}
