global using Engine.Core;
global using Tolvan;
global using SignalInfo = SimulationUtils.SignalInfo;
