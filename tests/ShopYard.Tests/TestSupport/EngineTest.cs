using ShopYard.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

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
