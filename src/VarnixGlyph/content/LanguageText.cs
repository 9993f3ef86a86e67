using Varnix.Engine;

namespace Language;

/// <summary>Fills the label on its node with a text of the UI tables and refreshes it on every language change.</summary>
public class LanguageText : Component
{
    /// <summary>The table the text lives in ("Common", "Settings", …).</summary>
    public string File = "";

    public string Key = "";

    /// <summary>The text last shown.</summary>
    public string Value = "";

    public Label? label;

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        Refresh();
        LanguageService.LanguageChanged += Refresh;
    }

    protected override void OnDestroy() => LanguageService.LanguageChanged -= Refresh;

    /// <summary>Looks the text up again; a missing text leaves the label showing what it shows now.</summary>
    public void Refresh()
    {
        var fallback = label?.Text ?? Value;
        Value = Shape(LanguageService.Instance.GetFromFile(File, Key, fallback));
        if (label != null) label.Text = Value;
    }

    protected virtual string Shape(string text) => text;
}
