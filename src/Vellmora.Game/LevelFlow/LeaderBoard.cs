using Vellmora.Platform.Scenes;

/// <summary>Data of a leader board with a refresh timer; what it is to show is not designed yet, so it fills nothing.</summary>
public class LeaderBoard : Behaviour
{
    [Stored] private float _timeUpdate = 0f;

    private float _timerUpdate;

    [Stored] public List<StatisticsUi> ListUiZone = new();

    [Stored] private List<StatisticsChar> _listUiLead = new();

    protected override void Update()
    {
        var next = _timerUpdate + Time.DeltaTime;
        _timerUpdate = next < _timeUpdate ? next : 0f;
    }

    /// <summary>For scene controls; the board has no layout to fill yet.</summary>
    public void UpdateLeaderBoard()
    {
    }
}
