using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it takes the keyboard focus; typed text goes in up to
/// <see cref="MaxLength"/>; Enter submits. Draws its own text over the element's image.
/// </summary>
public sealed class UITextField : Component, IPointerHandler
{
    private string _text = "";

    public bool Interactable { get; set; } = true;
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 32;
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.45f);
    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = Clean(value ?? "");
            if (v == _text) return;
            _text = v;
            Raise(Changed, v);
        }
    }

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    public void Insert(string typed)
    {
        if (!Interactable) return;
        Text = _text + typed;
    }

    public void Backspace()
    {
        if (Interactable && _text.Length > 0) Text = _text[..^1];
    }

    public void Submit() => Raise(Submitted, _text);

    /// <summary>Takes the keyboard focus without a press on the field, so a player on the keyboard or pad can type at once.</summary>
    public void Focus()
    {
        if (Interactable) IsFocused = true;
    }

    private string Clean(string s)
    {
        // Control characters would draw as boxes and break the one-line layout.
        var chars = s.Where(c => !char.IsControl(c)).ToArray();
        var cleaned = new string(chars);
        return cleaned.Length > MaxLength ? cleaned[..MaxLength] : cleaned;
    }

    private void Raise(Action<string>? handlers, string value)
    {
        if (handlers == null) return;
        foreach (Action<string> h in handlers.GetInvocationList())
        {
            try { h(value); }
            catch (Exception e) { World.Log.Error($"Exception in text field '{Name}': {e}"); }
        }
    }

    void IPointerHandler.OnPointerDown(PointerEvent e) { }
    void IPointerHandler.OnPointerDrag(PointerEvent e) { }
    void IPointerHandler.OnPointerUp(PointerEvent e) { }
}
