// The implicit System.Threading import also names a Timer; the game's Timer is meant in these tests.
global using Timer = Drillyard.Game.Utils.Timer;
