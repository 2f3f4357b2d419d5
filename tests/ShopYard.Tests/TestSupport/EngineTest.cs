using ShopYard.Engine;

// The engine and the game keep their state in statics (reset between tests by StaticState), so every test runs in
// one collection, one after another. Only classes that touch no static at all (the sound synthesis is pure
// computation) run beside it, in a collection of their own: TestCollections.Independent.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace ShopYard.Tests;

/// <summary>Base of tests that touch the engine's statics: every test starts from an empty engine.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;

    protected EngineTest()
    {
        HeadlessHost.ResetEngine();
        SceneManager.rethrowExceptions = true;
        host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        SceneManager.rethrowExceptions = false;
        HeadlessHost.ResetEngine();
    }

    /// <summary>Registers a scene from a builder and loads it at once.</summary>
    protected Scene LoadScene(Action<Scene> pBuild, string pName = "TestScene")
    {
        SceneManager.RegisterScene(pName, pBuild);
        return host.Load(pName);
    }
}
