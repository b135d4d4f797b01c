using KF.Engine;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>One row of the rules pop-up: a name and a value from a "name|value" piece (further fields are ignored).</summary>
public sealed class InformationItem : ItemRender
{
    private readonly Text? mText_Name;
    private readonly Text? mText_Data;

    public InformationItem(Transform tf) : base(tf)
    {
        mText_Name = tf.Node.Find("Text_Name")?.GetComponent<Text>();
        mText_Data = tf.Node.Find("Text_Data")?.GetComponent<Text>();
    }

    /// <summary>The row's piece as given.</summary>
    public string mContent { get; private set; } = "";

    public string Name => mText_Name?.Value ?? "";

    public string Value => mText_Data?.Value ?? "";

    public bool Shown => gameObject.ActiveSelf;

    /// <summary>
    /// Shows the row: the text before the first "|" as the name, the text after it (up to a second "|") as the value.
    /// A piece without "|" is a name alone: the value is emptied, never left from another row's text.
    /// </summary>
    public override void SetData(object? data)
    {
        base.SetData(data);
        mContent = data as string ?? "";
        gameObject.SetActive(true);
        var fields = mContent.Split('|');
        if (mText_Name != null) mText_Name.Value = fields[0].Trim();
        if (mText_Data != null) mText_Data.Value = fields.Length > 1 ? fields[1].Trim() : "";
    }

    public void Hide() => gameObject.SetActive(false);
}
