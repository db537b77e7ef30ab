// The decoded frame is written both as SimulationUtils.SignalInfo and as plain SignalInfo; both name the one record.
global using SignalInfo = SimulationUtils.SignalInfo;
