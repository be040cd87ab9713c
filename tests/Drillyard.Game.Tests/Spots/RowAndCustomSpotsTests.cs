/*
 * Covers two ways a container gets its spots: RowSpotsContainer creates child points along a line,
 * while CustomSpotsContainer uses points it is given and hides those beyond the amount.
 * Composition binds a marker template built in code and the factory that uses it. Containers that
 * need markers are built on an inactive object, injected and only then switched on, so their
 * dependencies are there when they start. The tests then populate, often more than once, and look
 * at positions, parents, markers and visibility.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Spots;

public sealed class RowAndCustomSpotsTests : GameTest
{
    /// <summary>Builds the marker template in code: a marker half a unit above its parent.</summary>
    private sealed class MarkerTemplates(World world) : ITemplateFactory
    {
        /// <summary>
        /// Ignores the template's path and builds the same marker for each request. The root is
        /// handed over inactive, and activeInTemplate reports that the marker is nevertheless meant
        /// to be active.
        /// </summary>
        public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
        {
            var root = world.CreateObject("Marker", scene, active: false, parent);
            // The row test looks for this offset to show that a marker keeps its template's local
            // position under its point.
            root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            root.AddComponent<SpotMarker>();
            activeInTemplate = true;
            return root;
        }
    }

    private sealed class CodeInstaller(Action<Binder> install) : IInstaller
    {
        public void InstallBindings(Binder binder) => install(binder);
    }

    /// <summary>A scene context with the marker template and the level's marker factory.</summary>
    private SceneContext Composition()
    {
        var holder = Scene.CreateObject("SceneContext", active: false);
        var context = holder.AddComponent<SceneContext>();
        // Installers supply the bindings, so this has to come before Run. The holder stays
        // inactive until the bindings are in place.
        context.AddInstaller(new CodeInstaller(b =>
        {
            b.BindInstance<ITemplateFactory>(new MarkerTemplates(World));
            b.BindSingleNonLazy<SpotMarkerFactory>(new Template("misc/spot-marker"));
        }));
        context.Run();
        holder.SetActive(true);
        return context;
    }

    /// <summary>
    /// Expects an inactive object. The container is added first because injection reaches the
    /// components already on the object, and activation comes last so that the container does not
    /// start without its dependencies.
    /// </summary>
    private T Injected<T>(SceneContext context, GameObject go)
        where T : SpotsContainer, new()
    {
        var container = go.AddComponent<T>();
        context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        return container;
    }

    [Fact]
    public void Row_spots_alternate_right_and_left_one_unit_apart_each_with_a_marker()
    {
        var context = Composition();
        var go = Scene.CreateObject("Zone", active: false);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        // The scale shows that the spacing is local: the points stay one local unit apart although
        // that is two units in the world.
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var row = Injected<RowSpotsContainer>(context, go);

        row.PopulateSpotHandlers(6);

        // Odd indices go right by (k + 1) / 2 and even ones left by k / 2: k = 3 gives 2, k = 4
        // gives -2.
        float[] xs = [0f, 1f, -1f, 2f, -2f, 3f];
        for (int k = 0; k < xs.Length; k++)
        {
            var point = row.SpotHandlers[k].Point;
            Assert.Equal($"[Point {k}]", point.GameObject.Name);
            Assert.Same(row.Transform, point.Parent);
            Assert.Equal(new Vector3(xs[k], 0f, 0f), point.LocalPosition);
            // Searches the whole subtree, so a second marker fails the test as surely as a missing
            // one.
            var marker = Assert.Single(point.GameObject.GetComponentsInChildren<SpotMarker>());
            Assert.Same(point, marker.Transform.Parent);
            Assert.Equal(new Vector3(0f, 0.5f, 0f), marker.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Populating_again_adds_only_the_missing_row_spots()
    {
        // Not injected, so this row has no marker factory, and it still has to create its points.
        var row = Scene.CreateObject("Zone").AddComponent<RowSpotsContainer>();
        row.PopulateSpotHandlers(3);
        // A copy, so that spots added later do not change what is compared against.
        var first = row.SpotHandlers.ToArray();

        row.PopulateSpotHandlers(3);
        // The amount is a total to reach, not a number to add: asking for 3 again or for 1 leaves
        // the three spots as they are.
        row.PopulateSpotHandlers(1);
        Assert.Equal(first, row.SpotHandlers);
        // Counting the children catches points that were created again but never listed as spots.
        Assert.Equal(3, row.Transform.ChildCount);

        row.PopulateSpotHandlers(5);
        Assert.Equal(5, row.SpotHandlers.Count);
        Assert.Equal(first, row.SpotHandlers.Take(3));
        Assert.Equal(new Vector3(2f, 0f, 0f), row.SpotHandlers[3].Point.LocalPosition);
        Assert.Equal("[Point 4]", row.SpotHandlers[4].Point.GameObject.Name);
    }

    /// <summary>
    /// Builds a building with its points as children and returns the points as well, so a test can
    /// also inspect those the container leaves out.
    /// </summary>
    private (CustomSpotsContainer Container, Transform[] Points) Custom(SceneContext context, int points)
    {
        var go = Scene.CreateObject("Building", active: false);
        var list = new Transform[points];
        for (int k = 0; k < points; k++)
            list[k] = World.CreateObject($"P{k}", parent: go.Transform).Transform;
        var container = go.AddComponent<CustomSpotsContainer>();
        // The spread gives the container a collection of its own, apart from the returned array.
        container.Points = [.. list];
        context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        return (container, list);
    }

    /// <summary>
    /// The expected count is the smaller of points and amount: 3 points with an amount of 5 give 3
    /// spots and no new points, and an amount of 0 hides all four.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(4, 0, 0)]
    public void Custom_spots_use_the_first_points_up_to_the_amount_and_hide_the_rest(int points, int amount, int expected)
    {
        var (container, list) = Custom(Composition(), points);

        container.PopulateSpotHandlers(amount);

        Assert.Equal(expected, container.SpotHandlers.Count);
        for (int k = 0; k < points; k++)
        {
            bool used = k < expected;
            Assert.Equal(used, list[k].GameObject.ActiveSelf);
            // Inactive objects are included, since a marker wrongly placed on a hidden point would
            // otherwise go unseen.
            Assert.Equal(used ? 1 : 0, list[k].GameObject.GetComponentsInChildren<SpotMarker>(includeInactive: true).Length);
            if (used)
                Assert.Same(list[k], container.SpotHandlers[k].Point);
        }
    }

    [Fact]
    public void Growing_custom_capacity_reveals_the_next_points_with_their_decorations()
    {
        var context = Composition();
        var go = Scene.CreateObject("Building", active: false);
        var points = new List<Transform>();
        var decorations = new List<GameObject>();
        for (int k = 0; k < 4; k++)
        {
            var point = World.CreateObject($"P{k}", parent: go.Transform);
            // The decoration is not a child of its point, so hiding the point does not hide it.
            // BoundedObjects has to carry the state over.
            var decoration = Scene.CreateObject($"Bench{k}");
            point.AddComponent<BoundedObjects>().SetObjects([decoration]);
            points.Add(point.Transform);
            decorations.Add(decoration);
        }
        var container = go.AddComponent<CustomSpotsContainer>();
        container.Points = points;
        // Set while the building is inactive, so the first step after activation populates two of
        // the four points.
        container.PopulateOnStart = true;
        container.Count = 2;
        context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        Step(0.02f);

        Assert.Equal(2, container.SpotHandlers.Count);
        Assert.Equal([true, true, false, false], decorations.Select(d => d.ActiveSelf));

        // A decoration switched on by someone else follows its hidden point again in the next frame.
        decorations[3].SetActive(true);
        Step(0.02f);
        Assert.False(decorations[3].ActiveSelf);

        // The step that follows is needed because decorations catch up with their points during a
        // frame, not inside this call.
        container.PopulateSpotHandlers(3);
        Step(0.02f);
        Assert.Equal(3, container.SpotHandlers.Count);
        Assert.Equal([true, true, true, false], decorations.Select(d => d.ActiveSelf));
        Assert.Equal(3, go.GetComponentsInChildren<SpotMarker>().Length);

        // Capacity does not shrink: asking for 2 after 3 keeps the third spot and its point
        // visible.
        container.PopulateSpotHandlers(2);
        Assert.Equal(3, container.SpotHandlers.Count);
        Assert.True(points[2].GameObject.ActiveSelf);
    }
}
