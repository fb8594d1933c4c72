/*
 * Checks that a scene's services are found by class or by interface, and that a context's bag
 * keeps one object per type. Start registers the build action as scene 0 of the host and starts
 * it; xUnit makes a new test object, and so a new HeadlessHost, for each test. Reader asks for its
 * shelf in OnCreate, so the tests see both what Need returns and what it logs on failure.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>The scene's services by type and the context's bag for the game's own state.</summary>
public sealed class ServicesTests
{
    private interface IShelf : ISceneService;

    private sealed class Shelf : Behaviour, IShelf;

    /// <summary>Takes the shelf once, at its creation.</summary>
    private sealed class Reader : Behaviour
    {
        public Shelf? Taken { get; private set; }
        protected override void OnCreate() => Taken = Need<Shelf>();
    }

    private readonly HeadlessHost _host = new();

    private Scene Start(Action<Scene> build)
    {
        _host.Context.Scenes.Register(0, "test", build);
        return _host.Start(0);
    }

    [Fact]
    public void A_service_built_after_its_user_is_taken_at_the_users_creation()
    {
        Reader reader = null!;
        Shelf shelf = null!;
        Start(s =>
        {
            // The reader is added before the shelf exists, so Taken is set only if OnCreate waits
            // until the build action has finished.
            reader = s.CreateNode("reader").Add(new Reader());
            shelf = s.CreateNode("shelf").Add(new Shelf());
        });

        Assert.Same(shelf, reader.Taken);
        Assert.Equal(0, _host.Log.ErrorCount);
    }

    [Fact]
    public void A_missing_service_is_logged_with_who_needed_what()
    {
        Reader reader = null!;
        Start(s => reader = s.CreateNode("reader").Add(new Reader()));

        Assert.Null(reader.Taken);
        var error = Assert.Single(_host.Log.Messages(LogLevel.Error));
        Assert.Contains("Reader", error, StringComparison.Ordinal);
        Assert.Contains("Shelf", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Services_are_found_by_interface_skip_hidden_nodes_when_asked_and_leave_when_destroyed()
    {
        var scene = Start(_ => { });
        var node = scene.CreateNode("shelf");
        var shelf = node.Add(new Shelf());
        Assert.Same(shelf, scene.Services.Find<IShelf>());

        node.Hide();
        Assert.Same(shelf, scene.Services.Find<Shelf>());
        Assert.Null(scene.Services.Find<Shelf>(includeHidden: false));

        scene.Destroy(node);
        // The lookup comes after a step, so the test does not claim that Destroy drops the service
        // at once.
        _host.Step();
        Assert.Null(scene.Services.Find<Shelf>());
    }

    [Fact]
    public void A_new_scene_starts_without_the_old_ones_services()
    {
        Start(s => s.CreateNode("shelf").Add(new Shelf()));
        _host.Context.Scenes.Register(1, "empty", _ => { });
        var next = _host.Context.Scenes.LoadNow(1);
        Assert.Null(next.Services.Find<Shelf>());
    }

    [Fact]
    public void Each_context_keeps_its_own_game_state_and_a_new_process_forgets_it()
    {
        var other = new EngineContext();
        var mine = _host.Context.Services.GetOrAdd(() => new List<int> { 1 });
        // The second factory would give a list holding 2; getting the first list back shows that
        // its result is not used.
        Assert.Same(mine, _host.Context.Services.GetOrAdd(() => new List<int> { 2 }));
        Assert.Null(other.Services.Find<List<int>>());

        // NewProcess takes no context, so the host's is made the current one before the call.
        Runtime.Current = _host.Context;
        Runtime.NewProcess();
        Assert.Null(_host.Context.Services.Find<List<int>>());
    }
}
