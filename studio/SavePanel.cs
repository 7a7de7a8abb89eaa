using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The studio's save and load panel "Load_List": its title (child 0), its message line (child 1),
/// the four slot entries (children 2 to 5), each a button and a name field, and the close button
/// (child 6). "Save" opens it in save mode, "Load" in load mode; a slot's button then saves into
/// or loads from that slot. A name typed into a slot's field is stored at the end of the edit.
/// </summary>
sealed class SavePanel
{
    /// <summary>The longest slot name (the name fields' character limit).</summary>
    public const int NameLimit = 35;

    readonly newSt studio;

    public SavePanel(newSt studio) => this.studio = studio;

    SceneObject? Panel => studio.savingList;
    Button? SlotButton(int k) => studio.list_savingList[k]?.GetComponentInChildren<Button>(includeInactive: true);
    InputField? NameField(int k) => studio.list_savingList[k]?.GetComponentInChildren<InputField>(includeInactive: true);
    Text? Line(int child) => Panel?.GetChild(child).GetComponentInChildren<Text>(includeInactive: true);
    PrefStore Prefs => studio.Engine.Prefs;

    /// <summary>Starts closed; the close button closes it; each name field stores its slot's name
    /// at the end of an edit and takes at most <see cref="NameLimit"/> characters.</summary>
    public void Bind()
    {
        Hide();
        if (Panel is null) return;
        Panel.GetChild(6).GetComponent<Button>()?.OnClick.AddListener(Hide);
        for (var k = 0; k < StudioSlots.Count; k++)
        {
            if (NameField(k) is not { } field) continue;
            var key = StudioSlots.NameKey(k);
            field.OnEndEdit.AddListener(text => Prefs.SetString(key, text));
            field.CharacterLimit = NameLimit;
        }
    }

    /// <summary>Opens the panel in save or load mode: the title, the slot buttons' picture and action,
    /// each slot's stored name (or its default) and the mode's message.</summary>
    public void Show(bool save, Action<int> slotAction)
    {
        if (Panel is null) return;
        Panel.SetActive(true);
        if (Line(0) is { } title) title.Value = save ? "STUDIO - SIMPAN" : "STUDIO - MUAT";
        for (var k = 0; k < StudioSlots.Count; k++)
        {
            var slot = k;
            if (SlotButton(k) is { } b)
            {
                // one action per slot button, however often the panel is opened
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => slotAction(slot));
                if (b.Owner.GetComponent<Image>() is { } picture && studio.img[save ? 0 : 1] is { } shown)
                {
                    picture.Sprite = shown.Sprite;
                    picture.Color = shown.Color;
                    picture.CornerRadius = shown.CornerRadius;
                }
            }
            if (NameField(k) is { } field)
                field.Value = Prefs.HasKey(StudioSlots.NameKey(k)) ? Prefs.GetString(StudioSlots.NameKey(k), "") : DefaultName(k);
        }
        Message(save ? "Simpan Hasil Kreasimu" : "Muat Hasil Kreasimu");
    }

    public void Hide()
    {
        if (Panel is null) return;
        Panel.SetActive(false);
        for (var k = 0; k < StudioSlots.Count; k++) SlotButton(k)?.OnClick.RemoveAllListeners();
    }

    public void Message(string text)
    {
        if (Line(1) is { } line) line.Value = text;
    }

    /// <summary>The slot's name as its field shows it (the default name of a slot never named).</summary>
    public string ShownName(int k) => NameField(k)?.Value ?? DefaultName(k);

    static string DefaultName(int k) => "tanpa nama " + Num.Format(k + 1);
}
