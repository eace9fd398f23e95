using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Settings;
using BluePatrol.Tests.Gameplay;
using BluePatrol.Tests.Menus;

namespace BluePatrol.Tests.UI;

/// <summary>
/// The desktop's fonts carry the Latin-1 glyphs (space to ÿ); a character past them is drawn as a
/// question mark. Every text the game puts on screen keeps to them.
/// </summary>
public class GlyphTests
{
    private static IEnumerable<string> Undrawable(World world) =>
        world.FindObjectsOfType<UIText>(includeInactive: true)
            .Where(t => t.Text.Any(c => c != '\n' && (c < ' ' || c > 'ÿ')))
            .Select(t => $"{t.GameObject.Name}: \"{t.Text}\"");

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Menu_texts_use_only_the_fonts_glyphs(int scene)
    {
        using var f = new MenuFixture(scene);
        Assert.Empty(Undrawable(f.World));
    }

    [Fact]
    public void Gameplay_texts_and_the_rebinding_prompt_use_only_the_fonts_glyphs()
    {
        using var f = new GameplayFixture();
        f.Start();
        var settings = f.World.FindObjectOfType<SettingsPanel>(true)!;
        settings.Open();
        settings.BeginRebind(Engine.Input.InputActions.Boost);
        Assert.Empty(Undrawable(f.World));
    }
}
