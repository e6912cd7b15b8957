namespace Mudline.Platform.Desktop;

/// <summary>
/// What the executable tells the host about its game: who it is, the scene that sets it up, its own
/// command-line switches, and how to fill a fresh engine with its content.
/// </summary>
public sealed record DesktopGame(ApplicationIdentity Identity, string FirstScene, Action<Engine, HostOptions> Configure)
{
    public IReadOnlyList<HostSwitch> Switches { get; init; } = Array.Empty<HostSwitch>();
}
