namespace Varrek.Game.Home;

/// <summary>The home shell's tab buttons: the button of the visible tab shows its highlight (its first child).</summary>
public sealed class TabButtons : Behaviour
{
    public GameManager shell;
    /// <summary>One button per tab of the shell, same order.</summary>
    public List<Button> buttons = new();

    protected override void LateUpdate()
    {
        if (shell == null) return;
        for (int i = 0; i < buttons.Count && i < shell.listTab.Count; i++)
        {
            var b = buttons[i];
            if (b == null || b.transform.childCount == 0) continue;
            bool on = shell.listTab[i] != null && shell.listTab[i].activeSelf;
            var mark = b.transform.GetChild(0).gameObject;
            if (mark.activeSelf != on) mark.SetActive(on);
        }
    }

    public void OnClickTab0() => shell.OnClickChangTab(0);
    public void OnClickTab1() => shell.OnClickChangTab(1);
    public void OnClickTab2() => shell.OnClickChangTab(2);
    public void OnClickTab3() => shell.OnClickChangTab(3);
    public void OnClickTab4() => shell.OnClickChangTab(4);
}
