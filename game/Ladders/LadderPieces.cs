using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>The pieces that show one laid ladder: its unit (two for a long ladder, whose guards are the unit's first children), its belt mesh and its texture strip.</summary>
public readonly record struct LadderPieces(SceneObject FirstUnit, SceneObject? SecondUnit, SceneObject Mesh, SceneObject Strip);
