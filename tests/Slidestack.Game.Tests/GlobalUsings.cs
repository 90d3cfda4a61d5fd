global using System.Numerics;
global using Slidestack.Engine;
global using Slidestack.Engine.Core;
global using Slidestack.Engine.Rendering;
global using Slidestack.Game.game;
global using Slidestack.Game.Levels;
global using Slidestack.Game.Scenes.Replay;
global using Slidestack.Engine.Storage;
