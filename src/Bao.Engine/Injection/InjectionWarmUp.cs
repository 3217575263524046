namespace Bao.Engine.Injection;

/// <summary>
/// Takes a throwaway container through what the first real request does (bindings handed to Autofac, single instances
/// made, marked fields and methods filled, ids, a child's layer), on the thread pool: that code is then compiled while
/// a window opens, not in the first scene's load on the main thread. Nothing of the game is touched.
/// </summary>
public static class InjectionWarmUp
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        using var container = new DiContainer("warm-up");
        container.BindSingle<IWarmService, WarmService>();
        container.BindInstance(new WarmValue());
        container.BindId("warm", new WarmValue());
        container.Inject(new WarmTarget());
        using var child = container.CreateChild("warm-up/child");
        child.BindSingle<WarmChild>();
        child.Inject(new WarmTarget());
        _ = child.Resolve<WarmChild>();
        _ = child.TryResolveId<WarmValue>("missing", out _);
    }

    private interface IWarmService;

    private sealed class WarmValue;

    private sealed class WarmService : IWarmService
    {
        [Inject]
        private WarmValue _value = null!;

        public WarmValue Value => _value;

        [Inject]
        public void Construct(WarmValue value, [Inject(Id = "warm")] WarmValue named) => _ = (value, named);
    }

    private sealed class WarmChild(IWarmService service, [Inject(Id = "warm")] WarmValue named)
    {
        public IWarmService Service => service;

        public WarmValue Named => named;
    }

    private sealed class WarmTarget
    {
        [Inject]
        private IWarmService _service = null!;

        [Inject(Id = "warm")]
        private WarmValue _named = null!;

        [Inject(Optional = true)]
        private WarmChild? _absent = null;

        public object?[] Received => [_service, _named, _absent];
    }
}
