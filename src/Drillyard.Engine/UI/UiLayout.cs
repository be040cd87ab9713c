using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// The layout pass: each root canvas takes the screen, then every rectangle below it, parents before children,
/// takes its size from its parent's, content fitters size their objects and layout groups place their children.
/// Inactive subtrees are laid out too, so they are ready when shown.
/// </summary>
internal static class UiLayout
{
    public static void LayoutRoot(Canvas canvas, Vector2 screen)
    {
        float s = CanvasScaler.ScaleFactor(screen.X, screen.Y, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        canvas.RootScale = s;
        canvas.RootPixels = screen;
        var size = screen / s;
        var rt = canvas.RectTransform;
        rt.SetDrivenRect(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
        DriveTransform(canvas.Transform, new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f), s);
        Children(canvas.Transform, rt);
    }

    /// <summary>Places a root canvas's transform so that its local units map onto screen pixels.</summary>
    public static void DriveTransform(Transform t, Vector3 position, float scale)
    {
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(
            parentScale.X == 0 ? scale : scale / parentScale.X,
            parentScale.Y == 0 ? scale : scale / parentScale.Y,
            parentScale.Z == 0 ? 1f : 1f / parentScale.Z);
        if (t.LocalScale != local)
            t.LocalScale = local;
        if (t.Rotation != Quaternion.Identity)
            t.Rotation = Quaternion.Identity;
        if (Vector3.DistanceSquared(t.Position, position) > 1e-8f)
            t.Position = position;
    }

    private static void Node(Transform t, RectTransform? parent)
    {
        Parts(t.GameObject, out var rt, out var fitter, out var group);
        if (rt is not null)
        {
            rt.ApplyLayout(parent);
            if (fitter is not null && fitter.IsActiveAndEnabled && fitter.Fit(rt))
                rt.ApplyLayout(parent);
            if (group is not null && group.IsActiveAndEnabled)
                group.Arrange(rt);
        }
        Walk(t, rt);
    }

    private static void Children(Transform t, RectTransform? rt)
    {
        if (rt is not null)
        {
            Parts(t.GameObject, out _, out _, out var group);
            if (group is not null && group.IsActiveAndEnabled)
                group.Arrange(rt);
        }
        Walk(t, rt);
    }

    private static void Walk(Transform t, RectTransform? rt)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            Node(children[i], rt);
    }

    /// <summary>
    /// The first live rectangle, size fitter and layout group of an object, as <c>GetComponent</c> finds each, in one
    /// look at its components: the types are sealed, so an exact type test says what a cast would.
    /// </summary>
    private static void Parts(GameObject go, out RectTransform? rt, out ContentSizeFitter? fitter, out HorizontalLayoutGroup? group)
    {
        rt = null;
        fitter = null;
        group = null;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var type = c.GetType();
            if (type == typeof(RectTransform))
                rt ??= (RectTransform)c;
            else if (type == typeof(ContentSizeFitter))
                fitter ??= (ContentSizeFitter)c;
            else if (type == typeof(HorizontalLayoutGroup))
                group ??= (HorizontalLayoutGroup)c;
        }
    }
}
