// The game's subsystems reach each other's components by name; each keeps its own namespace.
// The tests and the benchmarks compile this same list, so a namespace the game itself does not
// reach from every folder still belongs here.
#pragma warning disable IDE0005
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
