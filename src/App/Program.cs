Engine.EngineLog.Info("Jelly Duel");
