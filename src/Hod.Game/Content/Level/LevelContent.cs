namespace Hod.Game.Content;

/// <summary>The level's templates: what lies on the runway, the two buildings and the build area's pieces.</summary>
public static class LevelContent
{
    public static void RegisterTemplates()
    {
        RunwayTemplates.Register();
        BuildingTemplates.Register();
        AreaTemplates.Register();
    }
}
