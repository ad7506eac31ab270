/*
 * Checks how labels bound through LocalizedText follow the language, and how Loc.Get, Loc.Make and
 * SetRichText deliver text requested by code. Bound builds a label with its binding, after which
 * Localization.SelectLocale changes the text at once, without a frame step. Loc.Get runs as a
 * coroutine, so its results are read only after stepping the host. Tests needing special entries
 * replace the static string database before using them.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Adds no behaviour of its own; a test needs a component on which to start coroutines.
/// </summary>
public sealed class RoutineRunner : Component
{
}

public class LabelBindingTests : IDisposable
{
    private readonly LocaleHost _h = new("en");

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The binding is left without a reference unless both table and key are given.
    /// </summary>
    private static (TextLabel label, LocalizedText binding) Bound(string? table, string? key, string startText = "Designer text",
        bool suppress = false, bool fontReference = false)
    {
        TextLabel label;
        LocalizedText binding;
        // The whole set-up happens inside one batch, and callers read the translated text right
        // after it ends, with no frame in between.
        using (World.Batch())
        {
            var go = GameObject.CreateUI("Bound Label");
            label = go.AddComponent<TextLabel>();
            label.text = startText;
            // This font carries a different marker from the optional font reference below, so a
            // font change made by the binding is visible.
            label.font = Fonts.Get("Latin Sans Bold BRL_MS");
            binding = go.AddComponent<LocalizedText>();
            if (table != null && key != null) binding.localizedString.SetReference(table, key);
            if (fontReference) binding.SetFontReference("UI_Fonts", "font.brl_ns");
            binding.SuppressAutoRefresh = suppress;
        }
        return (label, binding);
    }

    [Fact]
    public void A_bound_label_follows_every_language_change()
    {
        var (label, binding) = Bound("UI", "ui.main.rare");
        Assert.Same(label, binding.Target);
        Assert.Equal("RARE", label.text);
        Localization.SelectLocale("de");
        Assert.Equal("SELTEN", label.text);
        Localization.SelectLocale("fa");
        Assert.Equal("کمیاب", label.text);
    }

    [Fact]
    public void SuppressAutoRefresh_keeps_the_codes_text_while_the_font_follows_the_language()
    {
        var (label, binding) = Bound("UI", "ui.main.rare", fontReference: true);
        // Suppression begins after the binding has written its first text, and it switches
        // RefreshOnEnable off as well.
        binding.SuppressAutoRefresh = true;
        Assert.False(binding.RefreshOnEnable);
        label.text = "Written by code";

        Localization.SelectLocale("fa");
        Assert.Equal("Written by code", label.text);
        Assert.Equal("Persian Naskh BRL_NS", label.font?.name);
        Assert.Same(label.font!.material, label.fontSharedMaterial);

        // Explicit calls must respect the suppression too, not just language changes.
        binding.SetArguments(3);
        binding.SetReference("UI", "ui.main.epic");
        Assert.Equal("Written by code", label.text);
    }

    [Fact]
    public void An_empty_reference_never_touches_the_text_and_an_empty_answer_never_blanks_it()
    {
        var (unbound, _) = Bound(null, null, "Unbound");
        Localization.SelectLocale("de");
        Assert.Equal("Unbound", unbound.text);

        // "Hello" exists only in English: German resolves to nothing and the label keeps what it shows.
        Localization.StringDatabase = LocaleHost.Db(("UI", "t.hello", "Hello", null, null));
        // German is still selected from the step above. Binding now would resolve to nothing and
        // leave the designer text, so English has to come first for "Hello" to appear.
        Localization.SelectLocale("en");
        var (label, _) = Bound("UI", "t.hello");
        Assert.Equal("Hello", label.text);
        Localization.SelectLocale("de");
        Assert.Equal("Hello", label.text);
    }

    [Fact]
    public void A_disabled_binding_writes_nothing_until_enabled_again()
    {
        var (label, binding) = Bound("UI", "ui.main.rare");
        binding.enabled = false;
        Localization.SelectLocale("de");
        Assert.Equal("RARE", label.text);
        // The change to German was missed while the binding was disabled, so enabling it has to
        // refresh with the current language.
        binding.enabled = true;
        Assert.Equal("SELTEN", label.text);
    }

    [Fact]
    public void References_and_arguments_set_by_code_refresh_the_label()
    {
        Localization.StringDatabase = LocaleHost.Db(("UI", "t.count", "{0} left", "noch {0}", null), ("UI", "t.other", "Other", "Andere", null));
        var (label, binding) = Bound("UI", "t.count");
        binding.SetArguments(4);
        Assert.Equal("4 left", label.text);
        // The argument is kept by the binding and applied to the new language's pattern, giving
        // "noch 4" without a second SetArguments call.
        Localization.SelectLocale("de");
        Assert.Equal("noch 4", label.text);
        binding.SetReference("UI", "t.other");
        Assert.Equal("Andere", label.text);
    }

    [Fact]
    public void Loc_Get_delivers_the_text_or_a_marked_key()
    {
        var runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        var got = new List<string>();
        // The replacement database holds only "t.count", so "ui.main.epic" is now missing from a
        // known table. Both that case and an unknown table give the key marked with "#".
        Localization.StringDatabase = LocaleHost.Db(("UI", "t.count", "{0} left", null, null));
        runner.StartCoroutine(Loc.Get("UI", "ui.main.epic", got.Add));
        runner.StartCoroutine(Loc.Get("UI", "t.count", got.Add, 7));
        runner.StartCoroutine(Loc.Get("NoSuchTable", "ui.main.epic", got.Add));
        // A null callback must be tolerated: four routines run, but only three results are
        // collected.
        runner.StartCoroutine(Loc.Get("UI", "ui.main.epic", null));
        _h.Host.Step(3);
        Assert.Equal(new[] { "#ui.main.epic", "7 left", "#ui.main.epic" }, got);
    }

    [Fact]
    public void Loc_Make_carries_arguments_only_when_there_are_some()
    {
        // Leaving the arguments out and passing an empty array must look the same, with null
        // Arguments in both cases.
        Assert.Null(Loc.Make("UI", "k").Arguments);
        Assert.Null(Loc.Make("UI", "k", []).Arguments);
        var made = Loc.Make("UI", "k", 1, "two");
        Assert.Equal(("UI", "k"), (made.TableReference, made.TableEntryReference));
        Assert.Equal(new object?[] { 1, "two" }, made.Arguments);
    }

    [Fact]
    public void SetRichText_uses_the_default_palette_and_the_languages_font()
    {
        Localization.SelectLocale("fa");
        var label = GameObject.CreateUI("Rich").AddComponent<RtlTextLabel>();
        // Switched off beforehand, so that the true value checked below must come from
        // SetRichText.
        label.preserveNumbers = false;
        label.SetRichText("<c=plus>2</c> برابر <c=nope>آسیب</c>");
        // The default palette's exact colour is left open as eight hex digits. The unknown name
        // "nope" loses its opening tag, while its closing tag is still converted.
        Assert.Matches("^<color=#[0-9A-F]{8}>2</color> برابر آسیب</color>$", label.text);
        Assert.Equal("Persian Sans BRL_LS", label.font?.name);
        Assert.True(label.preserveNumbers);

        var own = new RichTextColorPalette();
        // Red and alpha at 1 become FF and the other channels 00, so a palette passed in gives the
        // exact text "#FF0000FF".
        own.entries.Add(new RichTextColorEntry { name = "plus", color = new Color(1, 0, 0, 1) });
        label.SetRichText("<c=plus>2</c>", own);
        Assert.Equal("<color=#FF0000FF>2</color>", label.text);
        ((TextLabel?)null).SetRichText("ignored");
    }
}
