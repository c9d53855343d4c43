using System.Globalization;
using System.Numerics;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Services.Privacy.Local;

namespace Quillmead.Playtest;

/// <summary>
/// Plays a new game from the consent question to its first merge with no window, and prints each gesture in window
/// pixels, so that a script can make the same gestures with a real mouse on a real window of the same size.
/// </summary>
/// <remarks>
/// Lines read <c>click X Y</c>, <c>drag X1 Y1 X2 Y2</c> or <c>sleep SECONDS</c>. The sleeps are the game time that the
/// gesture needed here, with room to spare for a window that starts and draws in real time.
/// </remarks>
public static class WindowRoute
{
    public static int Run(string[] args)
    {
        if (args is not [var widthText, var heightText]
            || !int.TryParse(widthText, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(heightText, NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 64 || height < 64)
        {
            Console.Error.WriteLine("usage: route WIDTH HEIGHT");
            return 2;
        }

        using var game = Playtest.Start(width: width, height: height);
        var route = new List<string>();

        game.Until(() => game.Find<ConsentLayerView>() is { IsActiveInHierarchy: true }, 20, "the consent question");
        Click(game, route, height, game.Find<ConsentLayerView>()!.AcceptButton);
        game.Until(() => game.IsPlaying, 20, "the farm to show");
        route.Add("sleep 2");

        // The tutorial's arrow points at the plants' unlock, then at their buy button; two plants make a pair.
        Click(game, route, height, ArrowButton(game));
        Click(game, route, height, ArrowButton(game));
        Click(game, route, height, game.Get("MergeAreaPlants").Descendants().First(node => node.Name == "BuyButton"));
        game.Until(() => Plants(game).Count == 2, 10, "two plants");
        game.Wait(3);
        route.Add("sleep 2");

        // The finger shows which of the two to pick up.
        game.Until(() => game.TutorialFinger is not null, 10, "the tutorial's finger");
        var start = game.TutorialFinger!.Position;
        var pair = Plants(game).OrderBy(plant => Vector2.Distance(plant.WorldPosition, start)).ToArray();
        var from = game.ScreenPositionOf(pair[0]);
        var onto = game.ScreenPositionOf(pair[1]);
        game.Drag(pair[0], pair[1]).Wait(0.5);
        if (Plants(game) is not [{ LevelText: "2" }])
            throw new PlaytestException("the two plants did not merge: " + string.Join(",", Plants(game).Select(p => p.LevelText)));
        route.Add(FormattableString.Invariant($"drag {from.X:0} {height - from.Y:0} {onto.X:0} {height - onto.Y:0}"));
        route.Add("sleep 2");
        game.AssertClean();

        foreach (var line in route)
            Console.WriteLine(line);
        return 0;
    }

    private static void Click(Playtest game, List<string> route, int height, Quillmead.Engine.Scenes.Node node)
    {
        // Our pixels count up from the bottom of the window; the mouse counts down from its top.
        Vector2 at = game.ScreenPositionOf(node);
        game.Click(node).Wait(0.5);
        route.Add(FormattableString.Invariant($"click {at.X:0} {height - at.Y:0}"));
        route.Add("sleep 1");
    }

    private static Quillmead.Engine.Scenes.Node ArrowButton(Playtest game)
    {
        game.Until(() => game.TutorialArrows.Any(), 10, "the tutorial's arrow");
        return game.TutorialArrows.First().Parent!;
    }


    private static List<MergeItemView> Plants(Playtest game) =>
        [.. game.Get("MergeAreaPlants").Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];
}
