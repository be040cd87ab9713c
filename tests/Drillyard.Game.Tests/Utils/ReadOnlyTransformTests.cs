/*
 * Checks that a read-only view follows its transform and parent chain, and that a keep-alive
 * component moves its object to the persistent scene as soon as it is added.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Utils;

public sealed class ReadOnlyTransformTests : GameTest
{
    [Fact]
    public void Reads_the_transform_live_and_walks_up_to_the_root()
    {
        var parent = Scene.CreateObject("Parent").Transform;
        var child = World.CreateObject("Child", parent: parent).Transform;
        // The view is taken before the moves below, so equal values show that it reads the
        // transform on access and holds no copy.
        var view = child.ToReadOnly();

        parent.Position = new Vector3(1, 2, 3);
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Rotation = MathX.Euler(0, 90, 0);

        Assert.Equal(child.Position, view.Position);
        Assert.Equal(child.Rotation, view.Rotation);
        Assert.Equal(parent.Position, view.Parent!.Position);
        Assert.Null(view.Parent.Parent);
    }

    [Fact]
    public void DontDestroyOnLoad_moves_its_object_to_the_persistent_scene()
    {
        var go = Scene.CreateObject("Keeper");
        go.AddComponent<DontDestroyOnLoadGameObject>();
        Assert.Same(World.Scenes.Persistent, go.Scene);
    }
}
