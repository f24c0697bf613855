using System.Globalization;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Heroes.Info;

/// <summary>The view of the hero info screen: its panel, icons, skill text and the buttons of the screen itself.</summary>
public sealed class HeroInfoUI : BaseUI
{
    public HeroInfoController? cont;
    public Node canvasMain = null!;
    public Text textBtnUserHeroScrollUseCount = null!;
    public Image imageClass = null!, imageRace = null!;
    public Text textHeroSkill = null!, textHeroTitle = null!;
    public Button btnBack = null!, btnStarUp = null!, btnNextHero = null!, btnPrevHero = null!, btnUseScroll = null!;

    protected override void Awake()
    {
        canvasMain.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>Shows the panel with the scroll count, the class and race icons and the active skill of the current hero.</summary>
    public void ShowContentAndRefresh()
    {
        ShowContent();
        RefreshScrollCount();
        if (cont?.HeroModelCurrent is not { } hero) return;
        var template = hero.Template;
        var lookups = UIResourceManager.Of(World);
        imageClass.Sprite = lookups?.GetHeroClassIcon(template.heroClass);
        imageRace.Sprite = lookups?.GetHeroRaceIcon(template.race);
        imageClass.Node.SetActive(imageClass.Sprite is not null);
        imageRace.Node.SetActive(imageRace.Sprite is not null);
        textHeroSkill.Value = Defs.HeroActiveSkilText(template.activeSkill, template.race);
        var rarity = lookups?.GetRarityHexString(template.rarity) ?? UIResourceManager.WHITE_HEX;
        textHeroTitle.Value = string.Create(CultureInfo.InvariantCulture,
            $"Level {hero.level + 1}  <color=#{rarity}>{template.rarity} {template.race} {template.heroClass}</color>");
    }

    /// <summary>The scrolls the use-scrolls button would spend on the current hero.</summary>
    public void RefreshScrollCount() =>
        textBtnUserHeroScrollUseCount.Value = (cont?.HeroScrollUseCount ?? 0).ToString(CultureInfo.InvariantCulture);

    public void ShowContent() => canvasMain.SetActive(true);

    public void HideContent() => canvasMain.SetActive(false);

    public void OnBtnBackClick() => cont?.OnBtnBackClick();

    public void OnBtnLevelUpClick() => cont?.LevelUp();

    /// <summary>Sends the star-up straight away, without the puzzle-card test of the star-up panel.</summary>
    public void OnBtnStarUpClick() => cont?.StarUp();

    public void OnBtnNextHeroClick() => cont?.ShowNextHero();

    public void OnBtnPrevHeroClick() => cont?.ShowPrevHero();

    public void OnBtnUseScrollClick() => cont?.UseScroll();
}
