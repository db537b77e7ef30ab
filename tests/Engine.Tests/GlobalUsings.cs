global using System.Numerics;
global using Engine.Core;
global using Engine.Mathematics;
