using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Heroes.Summon;

/// <summary>One puzzle-card stack: the hero cell's portrait of its template and the cards against the summon's need.</summary>
public sealed class HeroCardListItem : Component
{
    public HeroListItem cell = null!;
    public HeroAvatar heroAvatar = null!;
    public LabelledBar progressBar = null!;
    public Text textHeroPuzzleCardCount = null!;
    public Image imageProgressBarFill = null!;
    public HeroPuzzleCardModel? heroPuzzleCardModel;
    public HeroTemplateModel? template;

    /// <summary>Shows the stack: its template without level or gear, and "count/required" on a bar filled up to 1.</summary>
    public void InitWithPuzzleCardModel(HeroPuzzleCardModel card, HeroTemplateModel cardTemplate, Action<HeroCardListItem> click)
    {
        heroPuzzleCardModel = card;
        template = cardTemplate;
        cell.onClick = _ => click(this);
        cell.UpdateSelectedGo(false);
        progressBar.ShowCount(card.count, card.RequiredCountForSummon);
        heroAvatar.InitHeroAvatar(cardTemplate, -1, -1, -1, -1);
    }

    /// <summary>Builds a card cell <paramref name="width"/> canvas units wide, shaped as a hero cell.</summary>
    public static HeroCardListItem Create(Node parent, string name, float width)
    {
        var cell = HeroListItem.Create(parent, name, width);
        return cell.Node.AddComponent<HeroCardListItem>(i =>
        {
            i.cell = cell;
            i.heroAvatar = cell.heroAvatar;
            i.progressBar = cell.progressBar;
            i.textHeroPuzzleCardCount = cell.textHeroCardCount;
            i.imageProgressBarFill = cell.imageProgressBarFill;
        });
    }
}
