global using Engine.Core;
global using Tolvan;
