// The implicit System.Threading import also names a Timer; the game's Timer is meant everywhere in this project.
global using Timer = Drillyard.Game.Utils.Timer;
