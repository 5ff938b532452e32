using System.Numerics;

namespace Ladderline.Game.Ladders;

/// <summary>
/// One ladder unit: its centre and length along the ladder's heading, and where its two guards
/// stand as (x, z). The guards keep the height they have, so the plan carries none.
/// </summary>
public readonly record struct LadderUnitPlan(Vector3 Centre, float Length, Vector2 UpperGuard, Vector2 LowerGuard);
