global using System.Numerics;
global using Tidewell.Platform;
global using Random = Tidewell.Platform.Random;
