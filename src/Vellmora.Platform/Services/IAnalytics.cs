namespace Vellmora.Platform.Services;

/// <summary>The analytics service client the game reports its progression and design events to.</summary>
public interface IAnalytics
{
    void Initialize();

    void ProgressionStart(string progression);

    void ProgressionComplete(string progression);

    void ProgressionFail(string progression);

    void DesignEvent(string name);
}
