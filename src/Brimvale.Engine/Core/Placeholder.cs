namespace Brimvale.Engine;
