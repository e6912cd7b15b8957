namespace Mudline.Platform;

/// <summary>
/// A part of the engine that runs beside the components (physics, user interface, audio). Each
/// hook is called once per frame or per physics step, at the point named in <see cref="Engine.Step"/>.
/// </summary>
public interface IEngineSystem : IDisposable
{
    /// <summary>After input and time, before any component runs this frame (pointer events for the interface).</summary>
    void BeforeUpdate() { }

    /// <summary>After the components' <c>FixedUpdate</c> in every physics step (the simulation).</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>After <c>LateUpdate</c> (audio, anything that reads the frame's final poses).</summary>
    void AfterLateUpdate() { }

    void IDisposable.Dispose() => GC.SuppressFinalize(this);
}
