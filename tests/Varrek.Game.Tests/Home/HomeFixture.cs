using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;
using Varrek.Engine.Hosting;
using Varrek.Game.Home;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Home;

/// <summary>Clicks through the event system and finds objects by name, for the home screens' tests.</summary>
internal static class HomeFixture
{
    public static void ResetStatics()
    {
        ProgressFixture.ResetStatics();
    }

    /// <summary>A left click at the centre of <paramref name="target"/>'s rectangle, pressed and released over two frames.</summary>
    public static void Click(HeadlessHost host, Component target)
    {
        var rt = (RectTransform)target.transform;
        var r = rt.GetScreenRect();
        host.Input.SetMousePosition(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        host.Step();
        host.Input.SetMouseButton(0, true);
        host.Step();
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    public static void PressKey(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, inactive ones included.</summary>
    public static GameObject Find(GameObject root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == name) return t.gameObject;
        throw new InvalidOperationException($"No '{name}' under '{root.name}'.");
    }

    public static SettingPopup[] OpenPopups() => Object.FindObjectsOfType<SettingPopup>();
}
