namespace Brimvale.Game;
