global using SignalInfo = SimulationUtils.SignalInfo;
