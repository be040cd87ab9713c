/*
 * Keeps animators in one list where each stores its slot in SystemIndex, so Remove needs no
 * search. Outside a sweep, Remove moves the last entry into the hole; during Animate it only
 * blanks the slot, and the list is compacted when the sweep ends.
 */
namespace Drillyard.Engine.Animation;

/// <summary>Advances every live animator at the animation step, each on its own clock.</summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _advancing;
    private bool _hasGaps;

    public override int Order => 100;

    /// <summary>
    /// Blanked slots still count until the sweep's compaction.
    /// </summary>
    public int Count => _animators.Count;

    protected internal override void Animate()
    {
        var time = World.Time;
        _advancing = true;
        try
        {
            // Animators that join during the sweep (from an event) are advanced too; those that leave leave a gap.
            for (int i = 0; i < _animators.Count; i++)
            {
                var animator = _animators[i];
                if (animator is null)
                    continue;
                animator.Advance(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime
                    ? time.UnscaledDeltaTime
                    : time.ScaledFrameDelta);
            }
        }
        finally
        {
            // Runs even if an animator throws, so later removals do not go on leaving gaps.
            _advancing = false;
            if (_hasGaps)
                Compact();
        }
    }

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
            return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int index = animator.SystemIndex;
        if (index < 0 || index >= _animators.Count || !ReferenceEquals(_animators[index], animator))
            return;
        animator.SystemIndex = -1;
        if (_advancing)
        {
            // Moving the last animator into a slot already passed would make this sweep skip it.
            _animators[index] = null;
            _hasGaps = true;
            return;
        }
        // Removing B from [A, B, C, D] gives [A, D, C], and D's index goes from 3 to 1.
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[index] = moved;
        if (moved is not null)
            moved.SystemIndex = index;
        _animators.RemoveAt(last);
    }

    /// <summary>
    /// Slides survivors left in order, renumbering them: [A, null, C] becomes [A, C].
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null)
                continue;
            animator.SystemIndex = write;
            _animators[write++] = animator;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _hasGaps = false;
    }
}
