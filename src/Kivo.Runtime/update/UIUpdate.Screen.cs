/*
 * Shows the update's progress by polling UpdateManager; it drives the update only through the
 * dialog buttons. Each frame OnUpdate first waits for LoadTexts, then reads the state; Draw sets
 * m_curr and m_all, opens a dialog if the state needs one and returns the status text, which
 * SetProcess shows beside the bar. A button runs DoThingsByStates, which acts on the state stored
 * by the last OnUpdate. Widgets missing from the scene stay null and are skipped.
 */
using System.Globalization;
using System.Text;
using Kivo.Engine.Net;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UI;
using States = Kivo.Runtime.Update.UpdateManager.UpdateStates;

namespace Kivo.Runtime.Update;

/// <summary>
/// The screen's drawing: a status text and a bar for the update's state, a one-button dialog for errors and a
/// two-button one for the mobile-data question. It is redrawn when the state changes, and every frame while
/// bytes arrive or the last wait fills the bar. Texts come from the package's "updatestring.txt".
/// </summary>
public sealed partial class UIUpdate
{
    /// <summary>
    /// 1024 × 1024; Shown passes it to foramtSizeShow along with each size.
    /// </summary>
    const int SizeUnit = 1048576;

    /// <summary>The dialog's text when the server's file list was refused for what it holds.</summary>
    const string BadFileListKey = "UPDATE_LOAD_SERVER_FILELIST_BAD_1";

    UIComponent? m_component;
    Node? node_diban;
    Node? image_tishen;
    IButton? btn_sure;
    IButton? btn_cancle;
    IButton? btn1_sure;
    Text? text_sure;
    Text? text_cancle;
    Text? text1_sure;
    Node? pannel2btn;
    Node? pannel1btn;
    Text? text2tips;
    Text? text1tips;
    Text? text_jindu;
    Image? img_process;
    WebRequest? www;
    /// <summary>
    /// Null until the text file has been read; until then OnUpdate draws nothing.
    /// </summary>
    Dictionary<string, string>? m_strdic;
    /// <summary>
    /// Changes only in OnUpdate, so a click is answered for the state this screen last read, even
    /// if UpdateManager has moved on since.
    /// </summary>
    States states;
    States m_laststates;
    /// <summary>
    /// The bar shows m_curr / m_all. A state that sets neither keeps the previous fill: the 0.3 of
    /// UPDATE_NONE stays through the checks that follow it.
    /// </summary>
    float m_curr;
    float m_all = 1;
    float m_timecount;

    /// <summary>The text of <paramref name="key"/>, or the key itself when the file does not define it.</summary>
    public string GetText(string key) => m_strdic is not null && m_strdic.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// Takes the fill as a fraction, 1 being a full bar.
    /// </summary>
    public void SetProcess(float jindu, string showstr)
    {
        if (img_process is not null)
            img_process.FillAmount = jindu;
        if (text_jindu is not null)
            text_jindu.Value = showstr;
    }

    public void SetBtn1Visible(bool able) => pannel1btn?.SetActive(able);

    public void SetBtn2Visible(bool able) => pannel2btn?.SetActive(able);

    public void SetBtn1Text(string tips, string sure)
    {
        SetText(text1tips, tips);
        SetText(text1_sure, sure);
    }

    public void SetBtn2Text(string tips, string sure, string cancle)
    {
        SetText(text2tips, tips);
        SetText(text_sure, sure);
        SetText(text_cancle, cancle);
    }

    public void ShowBtn1(string tips, string sure)
    {
        SetBtn1Visible(true);
        SetBtn1Text(tips, sure);
    }

    public void ShowBtn2(string tips, string sure, string cancle)
    {
        SetBtn2Visible(true);
        SetBtn2Text(tips, sure, cancle);
    }

    /// <summary>What a dialog button does in the state last drawn; <paramref name="choose"/> is the confirming button.</summary>
    public void DoThingsByStates(bool choose)
    {
        // The states fall into four answers: restart the update, go to the app's download, quit,
        // or ask about the network. Only the last looks at choose; a state without a case ignores
        // the click.
        switch (states)
        {
            case States.UPDATE_CHECK_WORK_STATE_ERROR or States.UPDATE_LOAD_SERVER_VERSION_ERROR1
                or States.UPDATE_LOAD_SERVER_FILELIST_ERROR or States.UPDATE_DOWNLOAD_FILE_ERROR:
                UpdateManager.ReStartUpdateApp();
                break;
            case States.UPDATE_LOAD_STREAM_VERSION_ERROR or States.UPDATE_COMPARE_DOWNLOADFILE_ERROR_NOUSE
                or States.UPDATE_COMPARE_DOWNLOADFILE_ERROR_LOCAL_LOW_TOMUCH or States.UPDATE_LOAD_LOCAL_FILELIST_ERROR:
                UpdateManager.JumpDownLoadApp();
                break;
            case States.UPDATE_CHECK_TEXTUREFORMAT_ERROR or States.UPDATE_CHECK_MEMORY_ERROR:
                GameFile.AppQuit();
                break;
            case States.UPDATE_DOWNLOAD_WAIT_NET:
                if (choose)
                    UpdateManager.ReDownLoad(false);
                else
                    GameFile.AppQuit();
                break;
        }
    }

    /// <summary>Reads the texts: lines split at line breaks and tabs, each "key=value"; the first of a key wins.</summary>
    public static Dictionary<string, string> ParseTexts(string text)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split(['\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first "=" separates, so "A=b=c" gives key "A" and value "b=c". A line with
            // no "=" or with nothing before it is dropped; spaces are kept.
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
                texts.TryAdd(line[..equals], line[(equals + 1)..]);
        }
        return texts;
    }

    protected override void OnCreate()
    {
        Instance = this;
        m_timecount = 0;
        // Must come before the calls below, which do nothing while the widget fields are null.
        FindChildren();
        SetBtn1Visible(false);
        SetBtn2Visible(false);
        m_component?.SetActive("text_jieyatips", false);
        // The action runs before the panel is hidden. The cancel button hides nothing, as its one
        // effective answer is to quit.
        if (btn_sure is not null)
            btn_sure.clickCallBack = _ => { DoThingsByStates(true); SetBtn2Visible(false); };
        if (btn1_sure is not null)
            btn1_sure.clickCallBack = _ => { DoThingsByStates(true); SetBtn1Visible(false); };
        if (btn_cancle is not null)
            btn_cancle.clickCallBack = _ => DoThingsByStates(false);
        ApplyBackground();
    }

    protected override void OnUpdate()
    {
        if (!LoadTexts())
            return;
        states = UpdateManager.GetStates();
        // An unchanged state is skipped, except for three: the download and the last wait move the
        // bar, and the texture format error shows its dialog again each frame, even after a click
        // has hidden it.
        if (states == m_laststates && states is not (States.UPDATE_DOWNLOAD_FILE or States.UPDATE_CHECK_TEXTUREFORMAT_ERROR or States.UPDATE_END_WAIT_START))
            return;
        var status = Draw(states);
        SetProcess(m_curr / m_all, status);
        m_laststates = states;
    }

    protected override void OnDestroy()
    {
        // Leaves the bar full and the status empty on the widgets as the screen goes.
        SetProcess(1, string.Empty);
        www?.Dispose();
        www = null;
        // Cleared only if it still points here, so a screen created later keeps its place.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// image_tishen appears only when bsettishen is set and bactive is not, so the two nodes are
    /// never both switched on here.
    /// </summary>
    partial void ApplyBackground()
    {
        node_diban?.SetActive(bactive);
        image_tishen?.SetActive(bsettishen && !bactive);
    }

    // A failed read is not retried: the screen stays as built and says so every frame.
    bool LoadTexts()
    {
        if (m_strdic is not null)
            return true;
        // The request is kept after a failure, so later frames find it finished with the same
        // error instead of starting another.
        www ??= WebRequest.Get(GameFile.GetStreamingFilePath(FileName.UPDATE_STRING_FILE_NAME, false));
        if (!www.IsDone)
            return false;
        if (www.Error is not null || www.Bytes is not { } bytes)
        {
            IDebug.LogError("load update string failed:=====================>", www.Error);
            return false;
        }
        // GetString keeps a byte-order mark as a character; left in, it would become part of the
        // first key and that text would not be found.
        m_strdic = ParseTexts(new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
        return true;
    }

    /// <summary>Sets the bar's fields and any dialog for the state; answers the status text.</summary>
    string Draw(States state)
    {
        switch (state)
        {
            case States.UPDATE_NONE:
                (m_curr, m_all) = (0.3f, 1);
                return GetText("UPDATE_NONE");
            case States.UPDATE_CHECK_TEXTUREFORMAT or States.UPDATE_CHECK_MEMORY:
                return string.Empty;
            case States.UPDATE_CHECK_WORK_STATE:
                return GetText("UPDATE_START_UPDATE");
            // The range follows the declared order of UpdateStates, so moving or inserting a
            // member there changes which states land here. Member names double as text keys: a
            // renamed state shows its bare name until the text file matches.
            case >= States.UPDATE_STARTORRESTART and <= States.UPDATE_COUNT_NEED_DOWNLOAD_FILE or States.UPDATE_DOWNLOAD_CHECK_SIZE:
                return GetText(state.ToString());
            case States.UPDATE_DOWNLOAD_FILE:
                // Both sizes go into the bar's fields as they are: 3 MiB done of 12 MiB fills a
                // quarter.
                var done = UpdateManager.GetCurrDownLoadSize();
                var needed = UpdateManager.GetNeedDownLoadSize();
                (m_curr, m_all) = (done, needed);
                return Format(GetText("UPDATE_DOWNLOAD_FILE_1"), Shown(done), Shown(needed));
            case States.UPDATE_BEFORE_END_SAVE_FILE or States.UPDATE_END or States.CHECK_DEVICE_PERFORMANCE:
                (m_curr, m_all) = (1, 1);
                return GetText(state.ToString());
            case States.UPDATE_END_WAIT_START:
                // The bar fills in one second of unscaled time, so a changed time scale does not
                // affect it. m_all is not set here: the fill relies on the 1 it started with or
                // that a state such as UPDATE_END left.
                m_timecount += Time.UnscaledDeltaTime;
                m_curr = Math.Clamp(m_timecount, 0, 1);
                return GetText("UPDATE_END_WAIT_START");
            case States.UPDATE_CHECK_WORK_STATE_ERROR:
                ShowBtn1(GetText("UPDATE_CHECK_WORK_STATE_ERROR_1"), GetText("TEXT_SURE"));
                return GetText("UPDATE_CHECK_WORK_STATE_ERROR");
            case States.UPDATE_CHECK_TEXTUREFORMAT_ERROR:
                ShowBtn1(GetText("UPDATE_CHECK_TEXTUREFORMAT_ERROR"), GetText("TEXT_SURE"));
                return string.Empty;
            case States.UPDATE_CHECK_MEMORY_ERROR:
                ShowBtn1(GetText("UPDATE_CHECK_MEMORY_ERROR_1"), GetText("TEXT_SURE"));
                return string.Empty;
            // Must stand before the range below, which would otherwise show the general text for
            // this state too.
            case States.UPDATE_LOAD_SERVER_FILELIST_ERROR when UpdateManager.FileListRefused:
                // The network is fine: the server gave a list that cannot be used, and the player should not
                // be sent to check the connection.
                ShowBtn1(GetText(BadFileListKey), GetText("TEXT_SURE"));
                return GetText(state.ToString());
            // Also bound to the enum's order. The dialog's key is the state's name plus "_1":
            // UPDATE_LOAD_LOCAL_FILELIST_ERROR takes its dialog from
            // "UPDATE_LOAD_LOCAL_FILELIST_ERROR_1" and its status from the plain name.
            case >= States.UPDATE_LOAD_STREAM_VERSION_ERROR and <= States.UPDATE_LOAD_LOCAL_FILELIST_ERROR:
                ShowBtn1(GetText(state + "_1"), GetText("TEXT_SURE"));
                return GetText(state.ToString());
            case States.UPDATE_DOWNLOAD_WAIT_NET:
                ShowBtn2(Format(GetText("UPDATE_DOWNLOAD_WAIT_NET_1"), Shown(UpdateManager.GetNeedDownLoadSize())),
                    GetText("TEXT_SURE"), GetText("TEXT_CANCLE"));
                return GetText("UPDATE_DOWNLOAD_WAIT_NET");
            default:
                return string.Empty;
        }
    }

    static string Shown(long size) => UpdateManager.foramtSizeShow(size, SizeUnit).ToString(CultureInfo.InvariantCulture);

    // A broken format text from the package shows as it stands rather than stopping the screen.
    static string Format(string format, params object[] values)
    {
        try
        {
            // Throws for an unclosed brace or for an index past the values, such as "{2}" when two
            // are given.
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }

    void FindChildren()
    {
        m_component = Node.GetComponent<UIComponent>();
        // Without a UIComponent the widget fields stay null: the screen runs on with nothing to
        // show or click.
        if (m_component is null)
            return;
        node_diban = m_component.GetGameObject("node_diban");
        image_tishen = m_component.GetGameObject("image_tishen");
        btn_sure = Button("btn_sure");
        btn_cancle = Button("btn_cancle");
        btn1_sure = Button("btn1_sure");
        text_sure = m_component.GetComponent<Text>("text_sure");
        text_cancle = m_component.GetComponent<Text>("text_cancle");
        text1_sure = m_component.GetComponent<Text>("text1_sure");
        pannel2btn = m_component.GetGameObject("pannel2btn");
        pannel1btn = m_component.GetGameObject("pannel1btn");
        text2tips = m_component.GetComponent<Text>("text2tips");
        text1tips = m_component.GetComponent<Text>("text1tips");
        text_jindu = m_component.GetComponent<Text>("text_jindu");
        img_process = m_component.GetComponent<Image>("image_process");
    }

    /// <summary>
    /// Call only after FindChildren has found m_component; a name with no node gives null, and
    /// OnCreate then sets no handler.
    /// </summary>
    IButton? Button(string name) => m_component!.GetGameObject(name) is { } node ? IButton.Get(node) : null;
}
