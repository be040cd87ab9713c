using System.Numerics;

namespace Drillyard.Engine.Content;

/// <summary>
/// Builds a compiled tree: every object (roots inactive), then every component created and filled, then attached
/// in order. If anything throws, whatever was built is destroyed again before the exception leaves.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>Returns the roots, all inactive; the caller activates those the plan marks active.</summary>
    public static GameObject[] Build(ContentLibrary library, TreePlan plan, World world, Scene? scene, Transform? parent) =>
        Build(library, plan, world, scene, parent, out _, out _);

    /// <summary>As <see cref="Build(ContentLibrary, TreePlan, World, Scene?, Transform?)"/>, handing out every object and component in plan order.</summary>
    public static GameObject[] Build(ContentLibrary library, TreePlan plan, World world, Scene? scene, Transform? parent,
        out GameObject[] objects, out Component[] components)
    {
        var planObjects = plan.Objects;
        var planComponents = plan.Components;
        objects = new GameObject[planObjects.Length];
        components = new Component[planComponents.Length];
        var roots = new GameObject[plan.RootCount];
        int rootCount = 0;
        try
        {
            for (int i = 0; i < planObjects.Length; i++)
            {
                var o = planObjects[i];
                GameObject go;
                if (o.Parent < 0)
                {
                    go = world.CreateObject(o.Name, scene, active: false, parent, o.ComponentRoom);
                    roots[rootCount++] = go;
                }
                else
                    go = world.CreateObject(o.Name, null, o.Active, objects[o.Parent].Transform, o.ComponentRoom);
                if (o.Tag is not null)
                    go.Tag = o.Tag;
                go.Layer = o.Layer;
                var t = go.Transform;
                if (o.Position != Vector3.Zero || o.Rotation != Quaternion.Identity)
                    t.SetLocalPositionAndRotation(o.Position, o.Rotation);
                if (o.Scale != Vector3.One)
                    t.LocalScale = o.Scale;
                objects[i] = go;
            }

            for (int i = 0; i < planComponents.Length; i++)
                components[i] = (Component)planComponents[i].Binding.Create();

            // Components join their (still inactive) objects before their fields are filled, so setters that
            // reach the object work; no callback runs until the tree is activated.
            for (int i = 0; i < planComponents.Length; i++)
                objects[planComponents[i].Object].AttachComponent(components[i]);

            Fill(library, plan, objects, components);
            return roots;
        }
        catch (Exception e)
        {
            for (int i = 0; i < rootCount; i++)
                roots[i].DestroyImmediate();
            throw Failed(plan, e);
        }
    }

    /// <summary>
    /// Builds a template instance again in the destroyed objects and components of an earlier one (the same plan):
    /// each object starts a new life, each component is reset to a new one of its type, then everything is placed,
    /// attached and filled as <see cref="Build(ContentLibrary, TreePlan, World, Scene?, Transform?)"/> does. Returns the inactive root.
    /// </summary>
    public static GameObject Rebuild(ContentLibrary library, TreePlan plan, ComponentReset[] resets, GameObject[] objects,
        Component[] components, World world, Scene? scene, Transform? parent)
    {
        var planObjects = plan.Objects;
        var planComponents = plan.Components;
        var rootScene = parent?.GameObject.Scene ?? scene ?? world.Scenes.ActiveScene;
        try
        {
            for (int i = 0; i < planObjects.Length; i++)
            {
                var o = planObjects[i];
                var go = objects[i];
                go.BeginReuse(o.Name, o.Tag, o.Layer, o.Parent >= 0 && o.Active, rootScene);
                if (o.Parent >= 0)
                    go.Transform.AttachOnCreate(objects[o.Parent].Transform);
                else if (parent is not null)
                    go.Transform.AttachOnCreate(parent);
                else
                    rootScene.AddRoot(go);
                world.Lifecycle.ObjectCreated(go);
                var t = go.Transform;
                if (o.Position != Vector3.Zero || o.Rotation != Quaternion.Identity)
                    t.SetLocalPositionAndRotation(o.Position, o.Rotation);
                if (o.Scale != Vector3.One)
                    t.LocalScale = o.Scale;
            }

            for (int i = 0; i < planComponents.Length; i++)
            {
                var component = components[i];
                resets[i].Apply(component);
                if (component is IReusable reusable)
                    reusable.ResetForReuse();
            }

            for (int i = 0; i < planComponents.Length; i++)
                objects[planComponents[i].Object].ReattachComponent(components[i]);

            Fill(library, plan, objects, components, reused: true);
            return objects[0];
        }
        catch (Exception e)
        {
            if (!objects[0].IsDestroyed)
                objects[0].DestroyImmediate();
            throw Failed(plan, e);
        }
    }

    private static void Fill(ContentLibrary library, TreePlan plan, GameObject[] objects, Component[] components, bool reused = false)
    {
        var planComponents = plan.Components;
        var context = BuildContext.Rent(library, objects, components);
        try
        {
            for (int i = 0; i < planComponents.Length; i++)
            {
                var assignments = planComponents[i].Frozen;
                var component = components[i];
                for (int a = 0; a < assignments.Length; a++)
                {
                    ref readonly var assignment = ref assignments[a];
                    context.ObjectBase = assignment.ObjectBase;
                    context.ComponentBase = assignment.ComponentBase;
                    // A reused component's own list, emptied by its reset, takes the items again in place.
                    var value = reused && assignment.Value is ListPlan list && assignment.Member.Get is { } get
                        ? list.FillEmpty(get(component), context) ?? list.Create(context)
                        : assignment.Value.Create(context);
                    assignment.Member.Set(component, value);
                }
            }
        }
        finally
        {
            BuildContext.Return(context);
        }

        for (int i = 0; i < planComponents.Length; i++)
            if (!planComponents[i].Enabled)
                components[i].Enabled = false;
    }

    private static ContentException Failed(TreePlan plan, Exception e) => new(
        new ContentError(ContentPath.FileName(plan.Path), "$", $"building failed: {e.GetType().Name}: {e.Message}"), e);
}
