using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Game.Tests.Customisation.Shop;
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;
using Pottery.Hud;

namespace Pottery.Game.Tests.Customisation.Tools;

/// <summary>
/// A tools manager on a bare scene with plain templates (a column, a card with its three marks, a coming-soon card)
/// and a score manager for the coins; the catalogue has <c>count</c> tools, tool 0 free, tool i priced 10 × i.
/// </summary>
internal sealed class ToolFixture : IDisposable
{
    public ToolFixture(int count = 5, RecordingPrefs? prefs = null)
    {
        Host = new HeadlessHost();
        Prefs = prefs ?? new RecordingPrefs();
        Host.Runtime.Prefs = Prefs;
        Score = new GameObject("Score").AddComponent<ScoreManager>();
        Root = (RectTransform)GameObject.Create<RectTransform>("Grid").Transform;
        Tools = new GameObject("Tools").AddComponent<ToolManager>();
        Tools.Score = Score;
        Tools.RootScrollTransform = Root;
        Tools.VerticalGroupTemplate = Prefab.WithTransform<RectTransform>("Column", _ => { });
        Tools.ToolButtonUIDummyComingSoonTemplate = Prefab.WithTransform<RectTransform>("Coming Soon", _ => { });
        Tools.ToolButtonUITemplate = Prefab.WithTransform<RectTransform>("Card", go =>
        {
            var card = go.AddComponent<ToolButtonUI>();
            card.SelectedRoot = GameObject.CreateChild("Selected", go.Transform);
            card.PurchasedRoot = GameObject.CreateChild("Purchased", go.Transform);
            card.UnpurchasedRoot = GameObject.CreateChild("Unpurchased", go.Transform);
        });
        for (var i = 0; i < count; i++)
        {
            Tools.ToolDataList.Add(new ToolData { IsPrepurchased = i == 0, Price = 10 * i, DeformRadius = 0.1f + (0.05f * i) });
        }
    }

    public HeadlessHost Host { get; }

    public RecordingPrefs Prefs { get; }

    public ScoreManager Score { get; }

    public RectTransform Root { get; }

    public ToolManager Tools { get; }

    public LogCapture Log => Host.LogCapture;

    /// <summary>Names of the grid's columns' children, column by column ("Card 0", "Coming Soon").</summary>
    public List<List<string>> Columns()
    {
        var columns = new List<List<string>>();
        for (var c = 0; c < Root.ChildCount; c++)
        {
            var column = Root.GetChild(c);
            var names = new List<string>();
            for (var i = 0; i < column.ChildCount; i++)
            {
                var child = column.GetChild(i).GameObject;
                names.Add(child.GetComponent<ToolButtonUI>() is { } card ? "Card " + card.MyIndex : child.Name);
            }
            columns.Add(names);
        }
        return columns;
    }

    public void Dispose() => Host.Dispose();
}
