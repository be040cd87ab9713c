/*
 * Keeps an animator's parameter values in three arrays that share one index, the parameter's
 * position in the bound controller. Access by name hashes the name and joins access by id in one
 * private method per kind, which asks Find for the index. Find binds first, so a controller
 * assigned or marked changed meanwhile is picked up before a value is touched. A write that alters
 * a value also sets the parameter's bit in _changedParameters, and EvaluateTransitions takes and
 * clears that mask to decide which transitions to test. Passes then reads the arrays by the
 * indices stored in the conditions.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Animation;

public sealed partial class Animator
{
    // Filled from the controller's defaults whenever one binds, so a pooled animator keeps them for its next life.
    [KeptOnReuse] private float[] _floats = [];
    [KeptOnReuse] private int[] _ints = [];
    [KeptOnReuse] private bool[] _bools = [];
    /// <summary>
    /// Keys already warned about: a parameter's hash, or 0 for a missing controller. Created at the
    /// first warning.
    /// </summary>
    private HashSet<int>? _warned;
    // The parameters that took another value since transitions were last tested (see CompiledController.ParameterBit).
    private ulong _changedParameters;

    public int ParameterCount => Bind()?.Parameters.Length ?? 0;

    /// <summary>
    /// Needs a bound controller and an index from 0 to ParameterCount - 1, in the controller's own
    /// parameter order.
    /// </summary>
    public string GetParameterName(int index) => Bind()!.Parameters[index].Name;

    public AnimatorParameterType GetParameterType(int index) => Bind()!.Parameters[index].Type;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    /// <summary>
    /// Without a controller the comparison is null &gt;= 0, which is false. Unlike the getters,
    /// this logs no warning.
    /// </summary>
    public bool HasParameter(int id) => Bind()?.FindParameter(id) >= 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or until it is reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetTriggerValue(id, true, null);

    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Float, name);
        if (i < 0)
            return;
        // NaN never equals itself, so it always counts as a change.
        if (_floats[i] != value)
            _changedParameters |= CompiledController.ParameterBit(i);
        _floats[i] = value;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, AnimatorParameterType.Float, name);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Int, name);
        // Writing 3 over 3 leaves the bit clear, so a transition that was not ready is not tested
        // again for nothing.
        if (i >= 0 && _ints[i] != value)
        {
            _ints[i] = value;
            _changedParameters |= CompiledController.ParameterBit(i);
        }
    }

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, AnimatorParameterType.Int, name);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Bool, name);
        if (i >= 0)
            SetFlag(i, value);
    }

    private bool GetBool(int id, string? name)
    {
        // Triggers live in _bools too, so reading one as a bool is allowed; SetBool on a trigger
        // is refused with a warning.
        int i = Find(id, AnimatorParameterType.Bool, name, alsoTrigger: true);
        return i >= 0 && _bools[i];
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        int i = Find(id, AnimatorParameterType.Trigger, name);
        if (i >= 0)
            SetFlag(i, value);
    }

    /// <summary>
    /// Shared by bools, triggers and Begin, which clears the triggers of the transition it starts.
    /// </summary>
    private void SetFlag(int i, bool value)
    {
        // Setting a trigger that is already set does nothing, so two calls before a transition
        // fires count as one.
        if (_bools[i] == value)
            return;
        _bools[i] = value;
        _changedParameters |= CompiledController.ParameterBit(i);
    }

    /// <summary>The index of a parameter of a kind, or -1 after a warning (once per parameter) that it is missing.</summary>
    private int Find(int id, AnimatorParameterType type, string? name, bool alsoTrigger = false)
    {
        var c = Bind();
        if (c is null)
        {
            WarnOnce(0, $"Animator on '{GameObject.Name}' has no controller");
            return -1;
        }
        int i = c.FindParameter(id);
        if (i < 0)
        {
            WarnOnce(id, name is null
                ? $"Animator on '{GameObject.Name}': no parameter with hash {id}"
                : $"Animator on '{GameObject.Name}': parameter '{name}' does not exist");
            return -1;
        }
        var actual = c.Parameters[i].Type;
        if (actual != type && !(alsoTrigger && actual == AnimatorParameterType.Trigger))
        {
            // Uses the same key as a missing parameter, so an id logs one warning even if it is
            // later misused as another kind.
            WarnOnce(id, $"Animator on '{GameObject.Name}': parameter '{c.Parameters[i].Name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    private void WarnOnce(int key, string message)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(key))
            World.Log.Warning(message);
    }

    /// <summary>
    /// Called by Bind when the prepared controller changes; every element is overwritten, so arrays
    /// of the right length can be reused.
    /// </summary>
    private void ResetParameters(CompiledController c)
    {
        int n = c.Parameters.Length;
        // The three arrays are replaced together, so the length of one speaks for all.
        if (_floats.Length != n)
        {
            _floats = new float[n];
            _ints = new int[n];
            _bools = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            // A trigger starts unset even when its DefaultBool is true.
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
        // Marks every parameter as changed, since values from before the reset say nothing about
        // the new ones.
        _changedParameters = ulong.MaxValue;
    }

    /// <summary>
    /// The mode alone picks the array, which works because CompiledController.Check refuses a mode
    /// that does not fit the parameter's kind.
    /// </summary>
    private bool Passes(in CompiledCondition condition)
    {
        int i = condition.Parameter;
        // MathF.Round takes halves to the even number: a threshold of 2.5 compares as 2, and 3.5
        // as 4. A NaN float passes neither Greater nor Less.
        return condition.Mode switch
        {
            AnimatorConditionMode.If => _bools[i],
            AnimatorConditionMode.IfNot => !_bools[i],
            AnimatorConditionMode.Greater => Number(i) > condition.Threshold,
            AnimatorConditionMode.Less => Number(i) < condition.Threshold,
            AnimatorConditionMode.Equals => _ints[i] == (int)MathF.Round(condition.Threshold),
            AnimatorConditionMode.NotEqual => _ints[i] != (int)MathF.Round(condition.Threshold),
            _ => false,
        };
    }

    /// <summary>
    /// Serves Greater and Less, which Check allows on Float and Int only, so whatever is not Int is
    /// a Float.
    /// </summary>
    private float Number(int i) => _compiled!.Parameters[i].Type == AnimatorParameterType.Int ? _ints[i] : _floats[i];
}
