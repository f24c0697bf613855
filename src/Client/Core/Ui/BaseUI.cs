using Herogrid.Engine.Localisation;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Ui;

/// <summary>Base of the screen views: follows the language and gives the text of a key.</summary>
public abstract class BaseUI : Component
{
    private Action? languageHandler;

    /// <summary>Refreshes the view's texts for the current language. Overrides call the base.</summary>
    public virtual void OnChangeLanguage(Localization localization)
    {
    }

    /// <summary>The text of a key in the current language, or "#MISSING LOC#".</summary>
    public virtual string LocText(string key) => World.Localization.Get(key);

    /// <summary>Run at the view's first frame: subscribes to language changes and refreshes once.</summary>
    protected void BaseStart()
    {
        if (languageHandler is not null) return;
        var localization = World.Localization;
        languageHandler = () => OnChangeLanguage(localization);
        localization.LanguageChanged += languageHandler;
        OnChangeLanguage(localization);
    }

    protected override void Start() => BaseStart();

    protected override void OnDestroy()
    {
        if (languageHandler is not null) World.Localization.LanguageChanged -= languageHandler;
        languageHandler = null;
    }
}
