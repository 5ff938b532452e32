// The game's subsystems, each in a namespace of its own, as the benchmarks name them.
global using Ladderline.Game.Balls;
global using Ladderline.Game.Belts;
global using Ladderline.Game.Cli;
global using Ladderline.Game.Content;
global using Ladderline.Game.Field;
global using Ladderline.Game.Flow;
global using Ladderline.Game.Interface;
global using Ladderline.Game.Ladders;
global using Ladderline.Game.SceneBuilding;
global using Ladderline.Game.Session;
global using Ladderline.Game.Stages;
global using Ladderline.Game.Tutorials;
global using Ladderline.Game.Walls;
