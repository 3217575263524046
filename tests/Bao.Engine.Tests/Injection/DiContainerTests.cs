/*
 * Checks how DiContainer binds types, makes single instances and fills members marked with Inject.
 * Small private classes stand for each shape of consumer: private, inherited and read-only
 * members, constructors, methods, ids and optional values. Tests bind on the root container or a
 * child, resolve, and compare references, since sharing one instance is the main promise. Requests
 * fall back from child to parent, never the other way. Failures are checked by message, because
 * the text has to lead a reader to the missing binding.
 */
using Bao.Engine.Injection;

namespace Bao.Engine.Tests.Injection;

public sealed class DiContainerTests : IDisposable
{
    private readonly DiContainer _app = new();

    public void Dispose() => _app.Dispose();

    private interface IBoard
    {
    }

    private interface IScored
    {
    }

    private sealed class Board : IBoard, IScored
    {
    }

    private sealed class Timer
    {
    }

    /// <summary>
    /// The field is private to the base class, so the container has to look through base types;
    /// reflection on the derived type alone does not return it.
    /// </summary>
    private abstract class ModelBase
    {
        [Inject]
        private Timer _baseTimer = null!;

        public Timer BaseTimer => _baseTimer;
    }

    private sealed class Model : ModelBase
    {
        [Inject]
        private readonly IBoard _board = null!;

        [Inject]
        public Timer Timer { get; private set; } = null!;

        /// <summary>
        /// Has no setter, so the container must be able to fill a get-only property too.
        /// </summary>
        [Inject]
        public IScored Scored { get; } = null!;

        public IBoard Board => _board;
    }

    [Fact]
    public void A_single_instance_is_made_once_and_shared_under_each_of_its_types()
    {
        // As adds further types for the same instance, so Board, IBoard and IScored all lead to
        // one object.
        _app.BindSingle<Board>().As<IBoard>().As<IScored>();
        _app.BindSingle<Timer>();
        _app.BindSingle<Model>();

        var model = _app.Resolve<Model>();

        Assert.Same(model, _app.Resolve<Model>());
        Assert.Same(_app.Resolve<Board>(), model.Board);
        Assert.Same(model.Board, model.Scored);
        Assert.Same(model.Timer, model.BaseTimer);
    }

    [Fact]
    public void A_service_bound_to_an_implementation_is_reachable_only_as_the_service()
    {
        _app.BindSingle<IBoard, Board>();

        Assert.IsType<Board>(_app.Resolve<IBoard>());
        // With two type arguments only the service type is bound; the implementation type is not
        // bound along with it.
        Assert.False(_app.TryResolve<Board>(out _));
    }

    [Fact]
    public void A_child_sees_the_parents_single_instances_and_the_parent_never_the_childs()
    {
        _app.BindSingle<Timer>();
        using var scene = _app.CreateChild("scene 1");
        scene.BindSingle<IBoard, Board>();

        Assert.Same(_app.Resolve<Timer>(), scene.Resolve<Timer>());
        Assert.NotNull(scene.Resolve<IBoard>());
        Assert.False(_app.TryResolve<IBoard>(out _));
        var e = Assert.Throws<InjectionException>(() => _app.Resolve<IBoard>());
        Assert.Contains("IBoard", e.Message, StringComparison.Ordinal);
        // A container created without a name calls itself 'application' in messages.
        Assert.Contains("'application'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needy is bound in the parent and Timer only in the child. The parent's instance is shared
    /// beyond this child, so it must not pick up an object the child owns. The request therefore
    /// fails, and the message names the parent although the child was asked.
    /// </summary>
    [Fact]
    public void A_parent_single_instance_made_through_a_child_takes_its_fields_from_the_parent()
    {
        _app.BindSingle<Needy>();
        using var scene = _app.CreateChild("scene 1");
        scene.BindSingle<Timer>();

        var e = Assert.Throws<InjectionException>(() => scene.Resolve<Needy>());

        Assert.Contains("field _timer of Needy in container 'application'", e.Message, StringComparison.Ordinal);
    }

    private sealed class Needy
    {
        [Inject]
        private readonly Timer _timer = null!;

        public Timer Timer => _timer;
    }

    [Fact]
    public void Siblings_have_their_own_single_instances_and_a_child_can_override_its_parent()
    {
        _app.BindSingle<Timer>();
        using var first = _app.CreateChild();
        using var second = _app.CreateChild();
        first.BindSingle<Needy>();
        second.BindSingle<Needy>();
        var overriding = new Timer();
        // Binding a type the parent already has is allowed in a child. The nearer binding wins
        // there, while the sibling still gets the parent's Timer.
        second.BindInstance(overriding);

        Assert.NotSame(first.Resolve<Needy>(), second.Resolve<Needy>());
        Assert.Same(_app.Resolve<Timer>(), first.Resolve<Needy>().Timer);
        Assert.Same(overriding, second.Resolve<Needy>().Timer);
    }

    private sealed class Canvas
    {
    }

    private sealed class Screens
    {
        [Inject(Id = "MainMenu")]
        public Canvas MainMenu = null!;

        [Inject(Id = "LoadingScreen")]
        public Canvas Loading = null!;
    }

    [Fact]
    public void Objects_bound_under_ids_reach_the_fields_asking_for_those_ids()
    {
        var main = new Canvas();
        var loading = new Canvas();
        _app.BindId("MainMenu", main);
        _app.BindId("LoadingScreen", loading);
        _app.BindSingle<Screens>();

        var screens = _app.Resolve<Screens>();

        Assert.Same(main, screens.MainMenu);
        Assert.Same(loading, screens.Loading);
        Assert.Same(loading, _app.ResolveId<Canvas>("LoadingScreen"));
        // Objects bound under an id do not answer a request by type alone.
        Assert.False(_app.TryResolve<Canvas>(out _));
    }

    [Theory]
    [InlineData("MainMenu", "Nothing is bound for Canvas with id \"MainMenu\", needed by field MainMenu of Screens in container 'scene 0'. Ids bound for Canvas: \"LoadingScreen\", \"Main\".")]
    [InlineData(null, "Nothing is bound for Canvas with id \"MainMenu\", needed by field MainMenu of Screens in container 'scene 0'. Canvas is bound by type only; drop the id.")]
    public void A_wrong_or_missing_id_names_the_type_the_id_the_consumer_and_what_is_bound(string? boundId, string expected)
    {
        using var scene = _app.CreateChild("scene 0");
        // The argument picks the setup and is not itself bound. "MainMenu" binds two other ids,
        // one in the parent and one in the child, and the message must list both; null binds a
        // Canvas by type only, which brings the advice to drop the id.
        if (boundId == "MainMenu")
        {
            _app.BindId("Main", new Canvas());
            scene.BindId("LoadingScreen", new Canvas());
        }
        else
        {
            scene.BindInstance(new Canvas());
        }

        scene.BindSingle<Screens>();

        var e = Assert.Throws<InjectionException>(() => scene.Resolve<Screens>());
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_missing_type_is_reported_for_a_plain_object_a_property_and_a_direct_request()
    {
        // Nothing is bound, so every member of Model would fail. The one reported is the base
        // class field, which shows that base members are filled first, and its label carries the
        // declaring type.
        var e = Assert.Throws<InjectionException>(() => _app.Inject(new Model()));
        Assert.Equal(
            "Nothing is bound for Timer, needed by field ModelBase._baseTimer of Model in container 'application'.",
            e.Message);

        // With no consumer object, the message names the call itself as what needed the Canvas.
        e = Assert.Throws<InjectionException>(() => _app.ResolveId<Canvas>("RootCanvas"));
        Assert.StartsWith("Nothing is bound for Canvas with id \"RootCanvas\", needed by ResolveId<Canvas>(\"RootCanvas\")", e.Message, StringComparison.Ordinal);
    }

    private sealed class Hud : Component
    {
    }

    [Fact]
    public void Binding_a_type_or_id_twice_a_foreign_type_an_abstract_class_or_a_component_as_single_is_refused()
    {
        // Types that cannot be bound this way give ArgumentException, while a second binding for
        // the same type or id gives InjectionException.
        Assert.Throws<ArgumentException>(() => _app.BindSingle<Hud>());
        Assert.Throws<ArgumentException>(() => _app.BindSingle<ModelBase>());
        _app.BindSingle<Timer>();
        _app.BindId("A", new Canvas());

        Assert.Throws<InjectionException>(() => _app.BindInstance(new Timer()));
        Assert.Throws<InjectionException>(() => _app.BindId("A", new Canvas()));
        Assert.Throws<ArgumentException>(() => _app.BindSingle<Board>().As<Timer>());
        // Has no assertion because not throwing is the result: a second Canvas is fine under
        // another id.
        _app.BindId("B", new Canvas());
    }

    private sealed class StateMachine
    {
        [Inject]
        public StateStarted Started = null!;

        [Inject]
        public StateTurn Turn = null!;

        [Inject]
        public StateOver Over = null!;
    }

    private abstract class State
    {
        /// <summary>
        /// Each state points back at the machine that holds it, so the graph has cycles whichever
        /// type is asked for first.
        /// </summary>
        [Inject]
        protected StateMachine stateMachine = null!;

        public StateMachine Machine => stateMachine;
    }

    private sealed class StateStarted : State
    {
    }

    private sealed class StateTurn : State
    {
        [Inject]
        public StateOver Next = null!;
    }

    private sealed class StateOver : State
    {
    }

    /// <summary>
    /// Cycles through fields work because an object can exist before its fields are filled.
    /// Resolving StateTurn needs the machine, which needs the same StateTurn again, so the
    /// container must hand back the unfinished instance instead of making another.
    /// </summary>
    [Fact]
    public void Single_instances_that_hold_each_other_resolve_through_their_fields()
    {
        _app.BindSingle<StateStarted>();
        _app.BindSingle<StateTurn>();
        _app.BindSingle<StateOver>();
        _app.BindSingle<StateMachine>();

        var turn = _app.Resolve<StateTurn>();
        var machine = _app.Resolve<StateMachine>();

        Assert.Same(machine, turn.Machine);
        Assert.Same(turn, machine.Turn);
        Assert.Same(machine.Over, turn.Next);
        Assert.All(new State[] { machine.Started, machine.Turn, machine.Over }, s => Assert.Same(machine, s.Machine));
    }

    /// <summary>
    /// The attribute on a parameter selects an id in the same way as it does on a field.
    /// </summary>
    private sealed class Built(Timer timer, [Inject(Id = "Main")] Canvas canvas)
    {
        public Timer Timer { get; } = timer;

        public Canvas Canvas { get; } = canvas;
    }

    /// <summary>
    /// Needs a finished Looping2, which in turn needs a finished Looping, so neither can be
    /// constructed first, unlike objects that meet through fields.
    /// </summary>
    private sealed class Looping(Looping2 other)
    {
        public Looping2 Other { get; } = other;
    }

    private sealed class Looping2(Looping other)
    {
        public Looping Other { get; } = other;
    }

    [Fact]
    public void Constructors_are_injected_too_and_a_constructor_cycle_fails_clearly()
    {
        var canvas = new Canvas();
        _app.BindSingle<Timer>();
        _app.BindId("Main", canvas);
        _app.BindSingle<Built>();
        _app.BindSingle<Looping>();
        _app.BindSingle<Looping2>();

        var built = _app.Resolve<Built>();

        Assert.Same(_app.Resolve<Timer>(), built.Timer);
        Assert.Same(canvas, built.Canvas);
        var e = Assert.Throws<InjectionException>(() => _app.Resolve<Looping>());
        Assert.StartsWith("Could not make Looping for Resolve<Looping>() in container 'application'", e.Message, StringComparison.Ordinal);
    }

    private sealed class Ordered
    {
        /// <summary>
        /// Shared by both classes to record one common order. It is static and outlives a test
        /// instance, so the test clears it before use.
        /// </summary>
        public static readonly List<string> Log = [];

        [Inject]
        private readonly Dependency _dependency = null!;

        /// <summary>
        /// The canvas has a default value, so an unbound id leaves it null instead of failing the
        /// request.
        /// </summary>
        [Inject]
        private void Init(Timer timer, [Inject(Id = "Main")] Canvas? canvas = null) =>
            Log.Add($"Ordered.Init dependency ready={_dependency.Ready} timer={timer is not null} canvas={canvas is not null}");
    }

    private sealed class Dependency
    {
        [Inject]
        private readonly Timer _timer = null!;

        public bool Ready { get; private set; }

        /// <summary>
        /// Ready turns true only if the Timer field was filled before this method ran. Ordered.Init
        /// reads it, so its log line proves both the filling and the order of the two methods.
        /// </summary>
        [Inject]
        private void Init()
        {
            Ready = _timer is not null;
            Ordered.Log.Add("Dependency.Init");
        }
    }

    [Fact]
    public void Marked_methods_run_after_every_field_of_the_request_is_filled_dependencies_first()
    {
        Ordered.Log.Clear();
        _app.BindSingle<Timer>();
        _app.BindSingle<Dependency>();
        _app.BindSingle<Ordered>();

        _app.Resolve<Ordered>();

        Assert.Equal(["Dependency.Init", "Ordered.Init dependency ready=True timer=True canvas=False"], Ordered.Log);
    }

    private sealed class Optional
    {
        [Inject(Optional = true)]
        public Timer? Timer = null;

        [Inject(Id = "Audio", Optional = true)]
        public Canvas? Audio = null;
    }

    [Fact]
    public void Optional_members_stay_empty_when_nothing_is_bound()
    {
        var target = new Optional();
        // Inject fills an object the caller made, with no binding for its type. Without Optional,
        // the same call throws, as it does for Model.
        _app.Inject(target);
        Assert.Null(target.Timer);
        Assert.Null(target.Audio);
    }

    private sealed class Resource : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Disposing_a_container_disposes_the_single_instances_it_made_but_not_bound_objects()
    {
        var scene = _app.CreateChild();
        var bound = new Resource();
        scene.BindSingle<Resource>();
        // Uses an id because Resource is already bound by type in this container, and a second
        // binding by type would be refused.
        scene.BindId("Bound", bound);
        var made = scene.Resolve<Resource>();

        // Disposing the parent also disposes the child and what the child made. The bound object
        // stays with the caller who supplied it. The fixture's own Dispose calls this a second
        // time after the test, so repeating it must be harmless.
        _app.Dispose();

        Assert.True(made.Disposed);
        Assert.False(bound.Disposed);
        Assert.True(scene.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => scene.Resolve<Resource>());
    }

    [Fact]
    public void Bindings_added_after_the_first_request_are_seen_by_later_requests()
    {
        _app.BindSingle<Timer>();
        var timer = _app.Resolve<Timer>();
        // Needy is bound after a request has been served, so the container must not fix its set of
        // bindings at first use.
        _app.BindSingle<Needy>();

        Assert.Same(timer, _app.Resolve<Needy>().Timer);
    }

    /// <summary>
    /// The first request creates Needy and then fails on its missing Timer. If that object stayed
    /// in the container's pending work, the next request, for an unrelated type that needs nothing,
    /// would run into it and fail as well.
    /// </summary>
    [Fact]
    public void A_failed_request_does_not_leave_half_made_objects_for_the_next_one()
    {
        _app.BindSingle<Needy>();
        Assert.Throws<InjectionException>(() => _app.Resolve<Needy>());

        _app.BindSingle<Optional>();
        Assert.NotNull(_app.Resolve<Optional>());
    }
}
