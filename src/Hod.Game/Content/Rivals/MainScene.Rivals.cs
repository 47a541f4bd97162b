namespace Hod.Game.Content;

public static partial class MainScene
{
    /// <summary>How many rival bots "Main" spawns.</summary>
    public const int RivalCount = 4;

    /// <summary>The bot spawner and its rivals, and the tag manager that marks every competitor.</summary>
    private static void BuildRivals(MainSceneContext ctx)
    {
        BotSpawner spawner = new GameObject("BotSpawner").AddComponent<BotSpawner>();
        spawner.n = RivalCount;
        spawner.GameObject.AddComponent<StartLine>();
        ctx.BotSpawner = spawner;
        // Every competitor stays in the run to its end, so the edge pointers are allowed for all of them.
        ctx.Controller.showFollowLive = RivalCount + 1;
        // The in-run board: each row in its competitor's colour with a white name, which reads over
        // any part of the world, dark or light, and whatever the competitor's colour.
        ctx.Controller.isLbhBgColConst = false;
        ctx.Controller.LbhPlayerCol = Color.White;
        ctx.Controller.LbhBotCol = Color.White;

        var managerObject = new GameObject("HudManager");
        HWPManager manager = managerObject.AddComponent<HWPManager>();
        manager.LocalPlayer = ctx.Player?.Transform;
        manager.TextStyle = new GuiStyle
        {
            Font = UiKit.Bold,
            FontSize = 24,
            Alignment = TextAnchor.UpperCenter,
            RichText = true,
        };
        manager.OffScreenIconSize = MathF.Round(TagScale.Share * TagScale.Side);
        managerObject.AddComponent<TagManagerBinding>();
        managerObject.AddComponent<TagScale>();
        managerObject.AddComponent<TagVisibility>();

        // The player carries a tag like every competitor (the tags are measured from it, so its own is never drawn).
        if (ctx.Player is { } player && player.GetComponent<HWP>() is null)
            player.GameObject.AddComponent<HWP>().info = RivalTemplates.TagInfo();
    }
}
