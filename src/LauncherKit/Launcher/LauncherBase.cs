using Woodcutter.Engine.Core;
using Woodcutter.LauncherKit.Att;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Tools;

namespace Woodcutter.LauncherKit.Launcher;

/// <summary>The launcher scene's component base: assembles the consent flow and starts the sequence.</summary>
public abstract class LauncherBase : Component
{
    /// <summary>Scene-set: the developer's name, tracking domain and legal links.</summary>
    public PrivacyTrackingDeveloperInfo _developerInfo = new();

    /// <summary>Scene-set: the consent dialog to copy; it carries an <see cref="Dialog.IDialog"/> component.</summary>
    public SceneObject? _consentDialogTemplate;

    /// <summary>The consent controller of this launcher, once <see cref="Initialize"/> has run.</summary>
    public PrivacyTrackingConsent? Consent { get; private set; }

    /// <summary>True once <see cref="OnInitialized"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Assembles the parts and starts the sequence; returns as soon as it has started.</summary>
    public void Initialize()
    {
        var tools = GetPrivacyTrackingTools();
        var consent = new PrivacyTrackingConsent(tools, _developerInfo, _consentDialogTemplate);
        Consent = consent;
        var att = GetAtt();
        var launcher = new Launcher(att, consent);
        launcher.Initialize(Completed);
    }

    protected virtual IAtt GetAtt() => new DummyAtt();

    protected virtual IPrivacyTrackingTool[] GetPrivacyTrackingTools() => [];

    protected virtual void OnInitialized()
    {
    }

    private void Completed()
    {
        IsInitialized = true;
        OnInitialized();
    }

    /// <summary>The base's authorization variant: no prompt, not authorized.</summary>
    public sealed class DummyAtt : IAtt
    {
        public Task<bool> ShowAtt() => Task.FromResult(false);
    }
}
