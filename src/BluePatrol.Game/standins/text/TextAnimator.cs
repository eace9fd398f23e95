using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Standins.Text;

/// <summary>
/// A reveal animation over the <see cref="UIText"/> on the same object: after an optional delay the
/// characters appear one after another. It counts unscaled time so that a text revealed over a
/// paused game still animates.
/// </summary>
public sealed class TextAnimator : Behaviour
{
    private UIText? _text;
    private float _delay;
    private float _elapsed;
    private bool _playing;

    /// <summary>Characters revealed per second.</summary>
    public float CharactersPerSecond { get; set; } = 45f;

    /// <summary>The text being animated.</summary>
    public string Text => TextComponent?.Text ?? "";

    /// <summary>True while characters are still appearing.</summary>
    public bool IsPlaying => _playing;

    private UIText? TextComponent => _text ??= GetComponent<UIText>();

    /// <summary>Puts a new text in place, fully shown until an animation plays.</summary>
    public void SetText(string text)
    {
        if (TextComponent is not { } t) return;
        t.Text = text ?? "";
        t.VisibleCharacters = -1;
        _playing = false;
    }

    /// <summary>Plays the reveal (there is one animation, so <paramref name="index"/> only documents the call).</summary>
    public void PlayAnimation(int index = 0, float delay = 0f)
    {
        if (TextComponent is not { } t) return;
        _delay = Math.Max(0f, delay);
        _elapsed = 0f;
        _playing = true;
        t.VisibleCharacters = 0;
    }

    protected override void Update()
    {
        if (!_playing || TextComponent is not { } t) return;
        _elapsed += Time.UnscaledDeltaTime;
        int shown = (int)(Math.Max(0f, _elapsed - _delay) * CharactersPerSecond);
        if (shown >= t.Text.Length)
        {
            t.VisibleCharacters = -1;
            _playing = false;
        }
        else t.VisibleCharacters = shown;
    }
}
