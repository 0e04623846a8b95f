namespace Kivo.Runtime.UI;

public sealed partial class IInput
{
    /// <summary>A colour run taken out of the content while the keyboard edits its plain text.</summary>
    public sealed class ColorStr(string color, string str)
    {
        /// <summary>The hexadecimal digits as they stood after "&lt;color=#".</summary>
        public string color { get; } = color;

        public string str { get; } = str;

        /// <summary>Where the run's text stood in the text the keyboard was opened with.</summary>
        internal int At { get; init; }

        public string GetColorString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, ColourFormat, color, str);
    }
}
