/*
 * Connects three buttons to their actions: two hand a page address to the URL opener, and the
 * third raises Accepted on its first click. MyPoliciesManager instantiates the pop-up, passes Init
 * the addresses and its own PoliciesAccepted method, and destroys the pop-up's object when it
 * closes. Construct must have supplied the opener before a link is clicked. Awake and OnDestroy
 * attach and detach the same stored delegates.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Platform;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Quillmoth.Policies;

/// <summary>
/// The policies pop-up: two links that open the privacy policy and the terms of service, and an accept button.
/// Opening a link leaves the pop-up open; accepting is reported once.
/// </summary>
public sealed class MyPoliciesPopUp : Behaviour
{
    [Serialized] private GameObject? _content;
    [Serialized] private MyButton? _acceptButton;
    [Serialized] private MyButton? _privacyPolicyButton;
    [Serialized] private MyButton? _termsOfUseButton;

    private string _privacyPolicyURL = "";
    private string _termsOfServiceURL = "";
    private IUrlOpener? _urls;
    private bool _accepted;
    /// <summary>
    /// Held in fields because -= removes a handler only when given an equal delegate; a new lambda
    /// written in OnDestroy would match nothing.
    /// </summary>
    private readonly Action _accept;
    private readonly Action _openPrivacy;
    private readonly Action _openTerms;

    public MyPoliciesPopUp()
    {
        _accept = AcceptButton_OnClick;
        // The lambda reads the field at the click, not here, so it opens the address that Init
        // stores later.
        _openPrivacy = () => Open(_privacyPolicyURL);
        _openTerms = () => Open(_termsOfServiceURL);
    }

    /// <summary>The player accepted both policies.</summary>
    public event Action? Accepted;

    public GameObject? Content => _content;

    public MyButton? AcceptButton => _acceptButton;

    public MyButton? PrivacyPolicyButton => _privacyPolicyButton;

    public MyButton? TermsOfUseButton => _termsOfUseButton;

    public void Construct(IUrlOpener urls) => _urls = urls ?? throw new ArgumentNullException(nameof(urls));

    protected override void Awake()
    {
        if (_acceptButton is not null)
            _acceptButton.OnClick += _accept;
        if (_privacyPolicyButton is not null)
            _privacyPolicyButton.OnClick += _openPrivacy;
        if (_termsOfUseButton is not null)
            _termsOfUseButton.OnClick += _openTerms;
    }

    protected override void OnDestroy()
    {
        if (_acceptButton is not null)
            _acceptButton.OnClick -= _accept;
        if (_privacyPolicyButton is not null)
            _privacyPolicyButton.OnClick -= _openPrivacy;
        if (_termsOfUseButton is not null)
            _termsOfUseButton.OnClick -= _openTerms;
        Accepted = null;
    }

    /// <summary>Takes the two pages and the callback for acceptance, and shows the content.</summary>
    public void Init(string privacyPolicyURL, string termsOfServiceURL, Action accepted)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        // A null address becomes an empty string, so Open never passes null to the opener.
        _privacyPolicyURL = privacyPolicyURL ?? "";
        _termsOfServiceURL = termsOfServiceURL ?? "";
        Accepted += accepted;
        _content?.SetActive(true);
    }

    private void Open(string url)
    {
        var urls = _urls ?? throw new InvalidOperationException($"MyPoliciesPopUp '{GameObject.Name}' has not been constructed");
        urls.TryOpen(url);
    }

    private void AcceptButton_OnClick()
    {
        if (_accepted)
            return;
        // Set before the event is raised, so a click that arrives while the handlers run is
        // ignored as well.
        _accepted = true;
        Accepted?.Invoke();
    }
}
