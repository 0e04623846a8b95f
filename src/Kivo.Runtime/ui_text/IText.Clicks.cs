using System.Collections;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.ScriptApi;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.UIText;

public sealed partial class IText
{
    /// <summary>Reports the link under the pointer: links first, then underlined spans.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!ScreenPoints.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        if (TryReport(_hrefs, local, links: true))
            return;
        TryReport(_underlines, local, links: false);
    }

    /// <summary>Switches the clicks of the inline images, all of them or those whose target is <paramref name="url"/>.</summary>
    [Script]
    public void SetImageTouchEnable(bool able, string? url)
    {
        foreach (var key in _emojiOrder)
        {
            var entry = _emojis[key];
            if (entry.type != MatchType.Texture || entry.texture?.image is not { IsDestroyed: false } image)
                continue;
            if (url is null || string.Equals(url, entry.texture.url, StringComparison.Ordinal))
                IButton.Get(image.Node).SetTouchEnable(able);
        }
    }

    /// <summary>The one place a click leaves the label: its own callback, then the process-wide function.</summary>
    void Report(string url)
    {
        clickCallBack?.Invoke(url, Node);
        CallLuaFunction(url, Node);
    }

    static void CallLuaFunction(string url, Node obj)
    {
        if (m_luafunc is { IsAlive: true })
            LuaCallKivo.CallLuaFunction(m_luafunc, url, obj);
    }

    bool TryReport<T>(List<T> entries, Vector2 local, bool links) where T : UnderlineInfo
    {
        foreach (var entry in entries)
        {
            if (!LinkBoxes.Contains(entry.boxes, local))
                continue;
            var url = links && entry is HrefInfo link ? link.url : entry.url;
            // Plain underlined text is no link: a click on it reports nothing.
            if (!links && url.Length == 0)
                continue;
            Report(url);
            return true;
        }
        return false;
    }

    /// <summary>One frame after a rebuild, places the inline images and boxes on their placeholders.</summary>
    IEnumerator ShowImages()
    {
        yield return null;
        // By index: a handler may set a new text, whose parse replaces the entries.
        for (var i = 0; i < _emojiOrder.Count; i++)
        {
            if (!_emojis.TryGetValue(_emojiOrder[i], out var entry) || entry.texture is not { } info)
                continue;
            if (entry.type == MatchType.Texture)
                ShowImage(info, entry.width, entry.height);
            else if (entry.type == MatchType.CustomFill)
                CustomFillHandler?.Invoke(info.rect = GetRectTransform(info, entry.width, entry.height), info.link);
        }
    }

    void ShowImage(TextureInfo info, int width, int height)
    {
        var image = info.image = GetImage(info, width, height);
        EmojiFillHandler?.Invoke(image, info.link, info.url);
        if (image is null)
            return;
        var button = IButton.Get(image.Node);
        // The label places its images; a press that scaled one would make the label lay its text out again,
        // which hides the images until the next frame and loses the click.
        button.PressScale = false;
        button.clickCallBack = _ => Report(info.url);
    }

    public Image? GetImage(TextureInfo info, int width, int height)
    {
        var image = Pooled(_images, info.index);
        if (image is null)
        {
            var node = UIObjects.CreateNode("emoji_" + info.index.ToString(System.Globalization.CultureInfo.InvariantCulture), Node.Transform);
            image = node.AddComponent<Image>();
            image.RectTransform.Pivot = Vector2.Zero;
            image.RaycastTarget = false;
            Store(_images, info.index, image);
        }
        var rect = image.RectTransform;
        var pivot = RectTransform.Pivot;
        rect.Pivot = pivot;
        // Anchored at the label's pivot, so that positions are the label's local ones even when the label
        // stretches across its parent; a stretched anchor would stretch the image with it.
        rect.AnchorMax = pivot;
        rect.AnchorMin = pivot;
        Place(rect, width, height, new Vector2(info.position.X + pivot.X * width, info.position.Y - (1 - pivot.Y) * height));
        return image;
    }

    public RectTransform GetRectTransform(TextureInfo info, int width, int height)
    {
        var rect = info.index < _rects.Count && _rects[info.index] is { Node.IsDestroyed: false } live ? live : null;
        if (rect is null)
        {
            var node = UIObjects.CreateNode("custom_" + info.index.ToString(System.Globalization.CultureInfo.InvariantCulture), Node.Transform);
            rect = UIObjects.EnsureRect(node);
            rect.Pivot = Vector2.Zero;
            Store(_rects, info.index, rect);
        }
        Place(rect, width, height, new Vector2(info.position.X, info.position.Y));
        return rect;
    }

    /// <summary>Hides every pooled image and box; the next rebuild shows those it uses again.</summary>
    public void ClearImages()
    {
        foreach (var image in _images)
        {
            if (image is { IsDestroyed: false })
                image.Node.Transform.LocalScale = Vector3.Zero;
        }
        foreach (var rect in _rects)
        {
            if (rect is { Node.IsDestroyed: false })
                rect.LocalScale = Vector3.Zero;
        }
    }

    static void Place(RectTransform rect, int width, int height, Vector2 position)
    {
        rect.LocalScale = Vector3.One;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = position;
    }

    static T? Pooled<T>(List<T?> pool, int index) where T : EngineObject =>
        index < pool.Count && pool[index] is { IsDestroyed: false } live ? live : null;

    static void Store<T>(List<T?> pool, int index, T item) where T : class
    {
        while (pool.Count <= index)
            pool.Add(null);
        pool[index] = item;
    }

    /// <summary>Loads the image's texture from the bundle its link names.</summary>
    static void FillTexture(Image? image, string link, string url)
    {
        if (image is not null)
            ITextureLoad.Get(image.Node)?.SetTexturePath(link, null, null, false, true);
    }

    static void FillCustom(RectTransform? rect, string link)
    {
        if (rect is not null)
            IDebug.LogError("暂不支持自定义加载prefab");
    }
}
