using System.Text;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// A speech bubble in the scene: shows a text's pages (separated by "#") one after another, each for an equal
/// share of the time, in lines of eight characters, turned to the main camera, and hides itself after the last.
/// Its label is a text mesh in the scene, set on the bubble's template.
/// </summary>
public sealed class BubbleHelper : Component
{
    const int LineCharacters = 8;

    /// <summary>The bubble's background, set on its template.</summary>
    [Script]
    public Transform? bubbleBg;

    /// <summary>The text mesh that shows the page, set on the template.</summary>
    [Script]
    public TextMesh? bubbleTxt;

    public int lineLenth = 150;

    float timer;
    float timeMax;
    bool stay;
    int length;
    readonly List<int> needInsertList = [];
    string[] str = [];
    int curindex;

    /// <summary>Shows the pages of <paramref name="des"/> in turn, over <paramref name="timeStay"/> seconds in all.</summary>
    [Script]
    public void SetTxt(string? des, float timeStay)
    {
        str = (des ?? string.Empty).Split('#');
        length = str.Length;
        curindex = 0;
        timer = 0;
        stay = true;
        timeMax = timeStay / length;
        SetTxtOne(str[0]);
    }

    /// <summary>Shows one page at once, in lines of eight characters and a closing line break; the paging goes on.</summary>
    [Script]
    public void SetTxtOne(string? des)
    {
        if (!Node.ActiveSelf)
            Node.SetActive(true);
        var page = des ?? string.Empty;
        needInsertList.Clear();
        if (bubbleTxt is not null)
            bubbleTxt.Text = string.Empty;
        for (var i = LineCharacters; i < page.Length; i += LineCharacters)
            needInsertList.Add(i);
        var laid = new StringBuilder(page.Length + needInsertList.Count + 1);
        var from = 0;
        foreach (var at in needInsertList)
        {
            laid.Append(page, from, at - from).Append('\n');
            from = at;
        }
        laid.Append(page, from, page.Length - from).Append('\n');
        if (bubbleTxt is not null)
            bubbleTxt.Text = laid.ToString();
    }

    protected override void OnUpdate()
    {
        if (!stay)
            return;
        timer += Time.DeltaTime;
        if (timer < timeMax)
            return;
        timer = 0;
        if (curindex >= length - 1)
        {
            Node.SetActive(false);
            curindex = 0;
            stay = false;
            return;
        }
        curindex++;
        SetTxtOne(str[curindex]);
    }

    /// <summary>After all frame work, so the camera has moved: the bubble faces back along the camera's view.</summary>
    protected override void OnLateUpdate()
    {
        if (Camera.Main is { } camera)
            Transform.Rotation = Transform.LookRotation(-camera.Transform.Forward, Axes.Up);
    }
}
