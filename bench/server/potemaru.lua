-- wrk script for the score server. Select the endpoint with the environment variable ENDPOINT:
--   hello | barrier | score | ranking
-- score posts strictly rising scores, so that every request is a durable write.
local endpoint = os.getenv("ENDPOINT") or "barrier"
local users_file = os.getenv("USERS_LUA")
local threads = {}
local next_id = 0

function setup(thread)
  thread:set("id", next_id)
  next_id = next_id + 1
  table.insert(threads, thread)
end

function init(args)
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
  counter = 0
  if endpoint == "score" then
    users = dofile(users_file)
    -- Each thread owns every nth account, so no two threads post for the same user.
    mine = {}
    for i = id + 1, #users, 8 do table.insert(mine, users[i]) end
  end
end

function request()
  counter = counter + 1
  if endpoint == "hello" then
    return wrk.format("POST", "/hello", nil, "")
  elseif endpoint == "barrier" then
    return wrk.format("POST", "/sp_app/gm4711/GetBarrierData.php", nil, "sid=" .. (counter % 200 + 1))
  elseif endpoint == "ranking" then
    return wrk.format("POST", "/sp_app/kiwa_public_api/GetRankingData.php", nil, "game_id=gm4711")
  else
    local u = mine[counter % #mine + 1]
    local score = 1000 + math.floor(counter / #mine) + 1
    return wrk.format("POST", "/sp_app/kiwa_public_api/UpdateScore.php", nil,
      "game_id=gm4711&uid=" .. u[1] .. "&update_score=" .. score .. "&token=" .. u[2])
  end
end

function done(summary, latency, requests)
  local errors = summary.errors.status + summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout
  io.write(string.format("RESULT %s rps=%.0f p50=%.2fms p99=%.2fms errors=%d\n", endpoint,
    summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000, errors))
end
