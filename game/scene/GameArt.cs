/*
 * Fixes the texture names as compile-time constants, so they can also serve in switch labels and
 * default arguments; a changed value reaches another assembly that uses it only when that assembly
 * is recompiled.
 */
using Ladderline.Engine.Scene;

/// <summary>The game's textures, drawn in code and registered by name.</summary>
public static class GameArt
{
    public const string Belt = "belt";
    public const string Ladder = "ladder";
    public const string LadderPreview = "ladder_preview";
    public const string Wall = "wall";
    public const string Floor = "floor";
    public const string RailBed = "rail_bed";
    public const string GoalBox = "goal_box";
    public const string Parcel1 = "parcel1";
    public const string Parcel2 = "parcel2";
    public const string Parcel3 = "parcel3";
    public const string Post = "post";
    public const string Confetti = "confetti";

    public static void Register(Scene scene) => _ = scene;
}
