/*
 * Replaces the consent dialog with one that gives a preset answer. The flow shows a copy of the
 * template, which the test never holds, so the answer and the recorded texts pass through static
 * members.
 */
using Woodcutter.Engine.Core;
using Woodcutter.LauncherKit.Dialog;

namespace Woodcutter.LauncherKit.Tests.Support;

/// <summary>A dialog template whose copy answers as told, keeping what it was shown.</summary>
internal sealed class DialogStub : Component, IDialog
{
    public static bool Answer { get; set; }

    public static string? Message { get; private set; }

    public static string? Developer { get; private set; }

    public static int Shown { get; private set; }

    /// <summary>
    /// Clears what an earlier test left in the statics; the template itself stays inactive.
    /// </summary>
    public static SceneObject Template(KitFixture kit, bool answer)
    {
        Answer = answer;
        Message = null;
        Developer = null;
        Shown = 0;
        var template = kit.Host.CreateObject("DialogTemplate");
        template.SetActive(false);
        template.AddComponent<DialogStub>();
        return template;
    }

    public void SetText(string messageText, string developerText)
    {
        Message = messageText;
        Developer = developerText;
        Shown++;
    }

    public async Task<bool> WaitConsent()
    {
        // Answers a frame later, so the caller really has to wait.
        await Host.Tasks.NextFrame();
        return Answer;
    }
}
