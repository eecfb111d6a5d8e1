namespace Vellmora.Platform.Services;

/// <summary>The haptics plugin: short pulses on level win and loss.</summary>
public interface IHaptics
{
    void Success();

    void Failure();
}
