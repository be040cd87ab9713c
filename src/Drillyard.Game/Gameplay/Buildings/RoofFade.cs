using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// Makes a building's tall parts (its hall and roof) see-through while they hide the commander from the camera:
/// once a frame it checks the lines from the camera to his feet and to his head against the parts' boxes, and
/// the parts turn <see cref="FadedAlpha"/> while either line is blocked, opaque again once both are clear. A colour
/// is set only when that changes.
/// </summary>
public sealed class RoofFade : Behaviour
{
    [Serialized] private List<ShapeRenderer> _parts = new();
    [Serialized] private float _alpha = 0.35f;
    [Serialized] private float _feetHeight = 0.3f;
    [Serialized] private float _headHeight = 1.8f;

    private Color[] _colors = [];
    private PartFrame[] _frames = [];
    private Transform? _commander;
    private bool _faded;

    /// <summary>The parts' alpha while they hide the commander.</summary>
    public float FadedAlpha => _alpha;

    public bool IsFaded => _faded;

    public IReadOnlyList<ShapeRenderer> Parts => _parts;

    public void Configure(IEnumerable<ShapeRenderer> parts, float alpha = 0.35f)
    {
        ArgumentNullException.ThrowIfNull(parts);
        SetFaded(false);
        _parts = parts.ToList();
        _alpha = alpha;
    }

    protected override void OnDisable() => SetFaded(false);

    protected override void LateUpdate()
    {
        var camera = Camera.GetMain(World);
        if (camera is null || _parts.Count == 0)
            return;
        if (_commander is null || _commander.Destroyed)
            _commander = World.FindObjectOfType<Player>()?.Transform;
        if (_commander is null)
            return;
        var eye = camera.Transform.Position;
        var at = _commander.Position;
        SetFaded(Blocks(eye, at + MathX.Up * _feetHeight) || Blocks(eye, at + MathX.Up * _headHeight));
    }

    /// <summary>Whether a part's box lies across the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        if (_frames.Length != _parts.Count)
            _frames = new PartFrame[_parts.Count];
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part is null || part.Destroyed || !part.IsActiveAndEnabled)
                continue;
            if (!ToLocal(i, part.Transform, out var toLocal))
                continue;
            var half = part.Size * 0.5f;
            if (SegmentHitsBox(Vector3.Transform(from, toLocal), Vector3.Transform(to, toLocal), part.Offset - half, part.Offset + half))
                return true;
        }
        return false;
    }

    /// <summary>A part's world-to-local matrix, inverted again only after the part moved (parts mostly stand still).</summary>
    private bool ToLocal(int index, Transform part, out Matrix4x4 toLocal)
    {
        ref var frame = ref _frames[index];
        long version = part.Version;
        if (frame.Part != part || frame.Version != version)
        {
            frame.Invertible = Matrix4x4.Invert(part.LocalToWorldMatrix, out frame.ToLocal);
            frame.Part = part;
            frame.Version = version;
        }
        toLocal = frame.ToLocal;
        return frame.Invertible;
    }

    private struct PartFrame
    {
        public Transform? Part;
        public long Version;
        public Matrix4x4 ToLocal;
        public bool Invertible;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi)
                    return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
                return false;
        }
        return true;
    }

    private void SetFaded(bool faded)
    {
        if (faded == _faded)
            return;
        _faded = faded;
        if (faded)
        {
            // The colours as they are now, so whatever set them keeps its say once the parts are opaque again.
            if (_colors.Length != _parts.Count)
                _colors = new Color[_parts.Count];
            for (int i = 0; i < _parts.Count; i++)
                _colors[i] = _parts[i]?.Color ?? Color.White;
        }
        for (int i = 0; i < _parts.Count && i < _colors.Length; i++)
        {
            var part = _parts[i];
            if (part is null || part.Destroyed)
                continue;
            part.Color = faded ? _colors[i].WithAlpha(_colors[i].A * _alpha) : _colors[i];
        }
    }
}
