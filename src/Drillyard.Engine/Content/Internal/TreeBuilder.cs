using System.Numerics;

namespace Drillyard.Engine.Content;

/// <summary>
/// Builds a compiled tree: every object (roots inactive), then every component created and filled, then attached
/// in order. If anything throws, whatever was built is destroyed again before the exception leaves.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>Returns the roots, all inactive; the caller activates those the plan marks active.</summary>
    public static GameObject[] Build(ContentLibrary library, TreePlan plan, World world, Scene? scene, Transform? parent)
    {
        var planObjects = plan.Objects;
        var planComponents = plan.Components;
        var objects = new GameObject[planObjects.Length];
        var components = new Component[planComponents.Length];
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

            var context = new BuildContext(library, objects, components);
            for (int i = 0; i < planComponents.Length; i++)
            {
                var assignments = planComponents[i].Frozen;
                var component = components[i];
                for (int a = 0; a < assignments.Length; a++)
                {
                    ref readonly var assignment = ref assignments[a];
                    context.ObjectBase = assignment.ObjectBase;
                    context.ComponentBase = assignment.ComponentBase;
                    assignment.Member.Set(component, assignment.Value.Create(context));
                }
            }

            for (int i = 0; i < planComponents.Length; i++)
                if (!planComponents[i].Enabled)
                    components[i].Enabled = false;
            return roots;
        }
        catch (Exception e)
        {
            for (int i = 0; i < rootCount; i++)
                roots[i].DestroyImmediate();
            throw new ContentException(
                new ContentError(ContentPath.FileName(plan.Path), "$", $"building failed: {e.GetType().Name}: {e.Message}"), e);
        }
    }
}
