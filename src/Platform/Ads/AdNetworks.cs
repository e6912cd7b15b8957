namespace Mudline.Platform.Ads;

/// <summary>
/// The advertising networks of one engine run, each under its own name with its own settings,
/// thread and window view. It delivers their answers every frame and keeps the game's rule that a
/// full-screen advert (or a consent form, or a network's own debugging screen) suspends the game:
/// while any network covers the window, game time and physics stand still and the driving input
/// is ignored; the time scale the game had is untouched and applies again when the cover goes.
/// </summary>
public sealed class AdNetworks : IEngineSystem
{
    /// <summary>The network that <see cref="AdNetwork.Of(Engine)"/> answers: the one with the consent service the game waits for.</summary>
    public const string DefaultName = "house";

    private readonly Engine _engine;
    private readonly List<AdNetwork> _networks = new();
    private int _fillNothing;

    private AdNetworks(Engine engine) => _engine = engine;

    public static AdNetworks Of(Engine engine) => engine.GetSystem<AdNetworks>() ?? engine.AddSystem(new AdNetworks(engine));

    /// <summary>The network of that name, made on first use.</summary>
    public AdNetwork Get(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        foreach (var network in _networks)
            if (network.Name == name) return network;
        var made = new AdNetwork(_engine, this, name);
        _networks.Add(made);
        return made;
    }

    /// <summary>The networks made so far.</summary>
    public IReadOnlyList<AdNetwork> All => _networks;

    /// <summary>No network fills any request, whatever its settings say (for trying out the paths without adverts).</summary>
    public bool FillNothing
    {
        get => Volatile.Read(ref _fillNothing) != 0;
        set => Volatile.Write(ref _fillNothing, value ? 1 : 0);
    }

    /// <summary>
    /// Some network covers the window now (an advert card, a consent form, a debugging screen),
    /// including the frame whose key closed it: screens underneath leave their keys alone meanwhile.
    /// </summary>
    public bool IsShowingFullScreenContent
    {
        get
        {
            foreach (var network in _networks)
                if (network.IsShowingFullScreenContent) return true;
            return false;
        }
    }

    /// <summary>A network's view opened or closed what covers the window: the game is suspended while anything does.</summary>
    internal void CoverChanged()
    {
        bool covered = false;
        foreach (var network in _networks) covered |= network.Covers;
        if (covered) _engine.Time.Suspend(this);
        else _engine.Time.Resume(this);
    }

    void IEngineSystem.BeforeUpdate()
    {
        for (int i = 0; i < _networks.Count; i++) _networks[i].Deliver();
    }

    public void Dispose()
    {
        foreach (var network in _networks) network.Dispose();
    }
}
