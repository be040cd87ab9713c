using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Quillmoth.Policies;

/// <summary>
/// Asks a new player to accept the privacy policy and the terms of service, at every start until both are
/// accepted; then it raises <see cref="OnPoliciesAccepted"/> and removes itself. Without the Policies build
/// setting it removes itself quietly; where the data does not ask on this platform it closes as accepted without
/// storing an answer the player never gave.
/// </summary>
public sealed class MyPoliciesManager : Singleton<MyPoliciesManager>
{
    [Serialized] private PrivacyPolicyData? _privacyPolicyData;

    private MyPoliciesPopUp? _currentPopUp;
    private Instantiator? _instantiator;
    private bool _closed;

    static MyPoliciesManager() => Infrastructure.GameRuntime.RegisterReset(static () => OnPoliciesAccepted = null);

    /// <summary>Raised when the manager closes with the policies accepted (or not asked for here).</summary>
    public static event Action? OnPoliciesAccepted;

    /// <summary>Both policies are accepted.</summary>
    public static bool IsPoliciesAccepted => MyPoliciesHandler.PrivacyPolicyAccepted && MyPoliciesHandler.TermsOfServiceAccepted;

    public PrivacyPolicyData Data =>
        _privacyPolicyData ?? throw new InvalidOperationException($"MyPoliciesManager '{GameObject.Name}' has no _privacyPolicyData");

    /// <summary>The open pop-up, or none.</summary>
    public MyPoliciesPopUp? CurrentPopUp => _currentPopUp is { Destroyed: false } popUp ? popUp : null;

    public void Construct(Instantiator instantiator) => _instantiator = instantiator ?? throw new ArgumentNullException(nameof(instantiator));

    /// <summary>Sets the data, for managers built in code.</summary>
    public void Configure(PrivacyPolicyData data) => _privacyPolicyData = data ?? throw new ArgumentNullException(nameof(data));

    protected override void Start()
    {
        if (!Data.Android)
        {
            Close();
            return;
        }
        if (!MyBuildSettings.Policies)
        {
            GameObject.Destroy();
            return;
        }
        if (IsPoliciesAccepted)
        {
            PoliciesAccepted();
            return;
        }
        var template = Data.PoliciesPopUpPrefab
                       ?? throw new InvalidOperationException($"The policy data of '{GameObject.Name}' names no pop-up template");
        var instantiator = _instantiator
                           ?? throw new InvalidOperationException($"MyPoliciesManager '{GameObject.Name}' has not been constructed");
        var root = instantiator.Instantiate(template, Transform);
        if (!root.TryGetComponent<MyPoliciesPopUp>(out var popUp))
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"The policies template {template} has no MyPoliciesPopUp on its root");
        }
        _currentPopUp = popUp;
        popUp.Init(Data.PrivacyPolicyURL, Data.TermsOfServiceURL, PoliciesAccepted);
    }

    /// <summary>Stores both policies as accepted and closes.</summary>
    public void PoliciesAccepted()
    {
        MyPoliciesHandler.PrivacyPolicyAccepted = true;
        MyPoliciesHandler.TermsOfServiceAccepted = true;
        Close();
    }

    /// <summary>Raises <see cref="OnPoliciesAccepted"/>, then removes the pop-up and the manager; once.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        OnPoliciesAccepted?.Invoke();
        if (CurrentPopUp is { } popUp)
            popUp.GameObject.Destroy();
        _currentPopUp = null;
        GameObject.Destroy();
    }
}
